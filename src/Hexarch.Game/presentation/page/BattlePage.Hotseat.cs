using Hexarch.Core.Battle;

namespace Hexarch.Game.Presentation.Page;

// A battle several people share at one machine: the curtain between their turns, and the page redrawn for
// whoever lifts it.
public sealed partial class BattlePage
{
    /// <summary>The curtain of a hotseat battle; none in any other battle.</summary>
    public HotseatCurtainCtrl? HotseatCurtain { get; private set; }

    private void StartHotseat()
    {
        if (!Core.IsHotseat || Core.Mode == BattleMode.Playback) return;
        HotseatCurtain = Add(new HotseatCurtainCtrl());
        HotseatCurtain.Lifted += ShowOwnSeat;
    }

    /// <summary>The counters, the instruction, the list's colours and the camera of the person whose turn it is now.</summary>
    private void ShowOwnSeat()
    {
        View.Left.Init();
        View.Left.Refresh();
        SetScore(false);
        SetTurn(false);
        SetPoints(false);
        SetTips();
        (Platform.Scenes.Active as Scene.BattleScene)?.CentreOnStronghold();
        if (!_curtainShowing) ShowCurtain(Text("sk_its_your_turn"), PageMetrics.CURTAIN_FOLD_TURN, PageMetrics.CURTAIN_TEXT_TURN);
    }
}
