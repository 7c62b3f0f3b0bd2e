using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The speech bubble of the first campaign levels. After each focus, cleared focus and new turn it asks the
/// level's hints what applies and has the field show or hide its one bubble. It only listens and posts; the
/// battle never changes through it.
/// </summary>
public sealed class Tutorial : Node, INotificationSubscriber
{
    /// <summary>World units above a cell's centre where the bubble's tail ends: the cell's top corner, so the
    /// bubble stands clear of the cell it points at.</summary>
    public static readonly WorldPoint OFFSET = new(0, Map.SIZE_Y);

    public Tutorial() : base("Tutorial") { }

    protected override void OnStart() => NotificationCenter.AddSubscriber(this);

    protected override void OnDestroy() => NotificationCenter.RemoveSubscriber(this);

    public IReadOnlyList<string> AttentionList() =>
    [
        NotificationName.NotifyCurtainOpened, NotificationName.NotifyBottomActived,
        NotificationName.NotifyTileFocused, NotificationName.NotifyNoneFocused,
    ];

    public void Notify(Notification notification)
    {
        var core = BattleCore.Instance;
        if (!TutorialHints.Applies(core) || core.GateData is not { } gate) return;
        switch (notification.Name)
        {
            case NotificationName.NotifyTileFocused when notification.Data is Tile focused:
                Run(core, gate.Entry, focused);
                break;
            case NotificationName.NotifyCurtainOpened or NotificationName.NotifyNoneFocused:
                Run(core, gate.Entry, null);
                break;
            case NotificationName.NotifyBottomActived when core.Step == BattleStep.Expand:
                Run(core, gate.Entry, null);
                break;
        }
    }

    private static void Run(BattleCore core, int entry, Tile? focused)
    {
        HintDecision decision;
        try
        {
            decision = TutorialHints.Decide(core, entry, focused);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A level redrawn without the cells its hints name teaches nothing, but plays on.
            Log.Warning("tutorial hint skipped: " + e.Message);
            return;
        }
        switch (decision.Action)
        {
            case HintAction.Show:
                var center = core.TheMap.GetTileCenter(decision.Cell);
                var text = TableDataManager.Instance.GetText(decision.Key);
                NotificationCenter.Post(NotificationName.NotifyShowBubble, new Bubble(new WorldPoint(center.X + OFFSET.X, center.Y + OFFSET.Y), text));
                break;
            case HintAction.Hide:
                NotificationCenter.Post(NotificationName.NotifyHideBubble);
                break;
        }
    }
}
