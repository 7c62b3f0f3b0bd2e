using Hexarch.Core.Battle;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Tests.Page;

namespace Hexarch.Game.Tests.Layout;

/// <summary>Hotseat battles for the layout check: the longest names the fields take, two people and computers.</summary>
internal static class HotseatLayout
{
    private static void Start()
    {
        var seats = PageFixture.Seats(6);
        seats[0].Name = "Wilhelmina Featherstone";
        seats[1].Name = "Maximiliane Oberhausen";
        seats[1].Automator = 0;
        for (var i = 2; i < seats.Count; i++) seats[i].Name = GameHelper.GetComputerFullName(1 + (i - 2) % 4);
        var info = PageFixture.Describe("S1:6 M S2:4 M S3:4 M S4:4 M S5:4 M S6:4", fog: true);
        info.Balance = Balance.HOTSEAT;
        BattleCore.Instance.TheHub.ClearBuffer();
        BattleCore.Instance.InitNew(BattleMode.Multiplayer, info, seats, 1);
    }

    /// <summary>A six-seat hotseat battle with the page and its curtain over it.</summary>
    public static PageFixture Battle(Harness h)
    {
        Start();
        return PageFixture.Open(h);
    }

    /// <summary>Leaves an unfinished hotseat battle in the saves, so the set-up offers to continue it.</summary>
    public static void Unfinished() => Start();

    /// <summary>The result of a hotseat battle the second person won.</summary>
    public static UiNode Result(Harness h)
    {
        Start();
        var core = BattleCore.Instance;
        foreach (var seat in new byte[] { 1, 3, 4, 5, 6 })
            core.TheHub.Execute(new Instr(Instr.CODE_SURRENDER, seat, 0, 0));
        Assert.Equal((BattleStep.Finish, (byte)2), (core.Step, core.MySeat));
        var popups = (UIPopupCtrl)AssetManager.Instantiate(ObjectName.PopupRoot, h.Canvas)!;
        return popups.PushForm(PageForms.CreateResultForm(BattleMode.Multiplayer, core.WinOrLose), modal: true);
    }
}
