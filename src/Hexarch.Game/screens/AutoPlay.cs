using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Screens;

/// <summary>
/// A debugging aid: with <c>--autoplay</c> a computer player plays the person's seat of every battle through the
/// hub and the computers' moves are skipped through, so a whole battle runs unattended while the menus around it are still clicked by hand. Its moves are
/// spaced out so the field shows each one.
/// </summary>
public static class AutoPlay
{
    public const string OPTION = "--autoplay";
    /// <summary>Seconds between two of the stand-in's actions.</summary>
    public const float INTERVAL = 0.05f;
    /// <summary>Seconds the field is left alone after the battle scene opens, so it can be seen as it starts.</summary>
    public const float START_DELAY = 6f;
    /// <summary>The computer kind that plays the seat.</summary>
    public const int KIND = 5;

    /// <summary>Takes the option out of the arguments; true when it was there.</summary>
    public static string[] Take(string[] args, out bool found)
    {
        found = args.Contains(OPTION);
        return found ? args.Where(a => a != OPTION).ToArray() : args;
    }

    public static void Install()
    {
        var wait = 0f;
        var opened = 0f;
        Scenes.Loaded += _ => opened = 0;
        FrameEvents.OnUpdate(() =>
        {
            var core = BattleCore.Instance;
            opened += GameTime.UnscaledDeltaTime;
            if (Scenes.ActiveName != "Battle" || opened < START_DELAY || GameData.Instance.SceneOpening || core.Step == BattleStep.Finish) return;
            // A replay plays its own recorded moves; a stand-in's would change the battle it shows.
            if (core.Mode == BattleMode.Playback) return;
            if (!core.IsMyTurn())
            {
                // The computers' moves are skipped through, as a player holding Space would.
                NotificationCenter.Post(NotificationName.NotifySkipAIShow);
                return;
            }
            wait += GameTime.UnscaledDeltaTime;
            if (wait < INTERVAL) return;
            wait = 0;
            // In a room the seat's choices go to the room and act when they come back.
            if (core.TheHub.IsRemote) Presentation.Online.OnlineBattle.PlayOwnTurn(core, new StandIn(core, KIND));
            else new StandIn(core, KIND).Act();
        });
    }
}
