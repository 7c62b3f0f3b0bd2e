/*
 * Plays a three-seat hotseat battle, two people and an idle computer, in the battle scene and
 * watches when the curtain is down, whom it names and what it holds back. Each test builds a fresh
 * battle with Battle, takes the curtain from the page and ends turns through the Hub as a player
 * would. Ticks then let the computer move until the next person is the operator. BattleCore, Hub
 * and UIPopupCtrl are shared instances, so the tests read turn, clocks and open forms from them
 * rather than from the harness.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Presentation.Menus;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Tests.Field;

namespace Hexarch.Game.Tests.Page;

/// <summary>
/// The curtain of a hotseat battle in the real battle scene: it covers everything between two people's turns, lifts
/// on a click once the next person's turn has begun, holds that person's clock until then, lets Escape pause, and
/// stays away when the same person plays on.
/// </summary>
public sealed class HotseatCurtainTests
{
    // Ann (seat 1) in the middle, an idle computer (seat 2) in one corner, Bo (seat 3) in the opposite corner.
    private const int AnnKeep = 12, ComputerKeep = 4, BoKeep = 20;

    /// <summary>
    /// Builds the battle inside the delegate given to the field harness. The map is fixed, with no
    /// random tiles, so the keep indexes hold in each test.
    /// </summary>
    private static FieldHarness Battle() => new(battle: () =>
    {
        var info = new MapInfo { MapCol = 5, MapRow = 5, Cylinder = false, HasFog = true, RoundTime = 30, TotalTime = 600, Balance = Balance.HOTSEAT };
        // All 25 tiles must exist before the three strongholds are written over them by index; 12
        // is the middle of the 5 by 5 map, 4 and 20 are opposite corners.
        for (var i = 0; i < 25; i++) info.MapData.Add(MapDataWord.Make(TileType.Plain, Player.NONE, 0));
        info.MapData[AnnKeep] = MapDataWord.Make(TileType.Stronghold, 1, 6);
        info.MapData[ComputerKeep] = MapDataWord.Make(TileType.Stronghold, 2, 5);
        info.MapData[BoKeep] = MapDataWord.Make(TileType.Stronghold, 3, 5);
        // Ally is a bit mask, so 1, 2 and 4 put the three seats in separate alliances.
        var players = new List<Player>
        {
            new() { Seat = 1, Ally = 1, Automator = 0, Style = 1001, Name = "Ann" },
            new() { Seat = 2, Ally = 2, Automator = Player.AUTOMATOR_IDLE, Style = 1002, Name = "Computer" },
            new() { Seat = 3, Ally = 4, Automator = 0, Style = 1003, Name = "Bo" },
        };
        // The core is shared between tests, so the hub's buffer is emptied before the new battle
        // is set up.
        BattleCore.Instance.TheHub.ClearBuffer();
        BattleCore.Instance.InitNew(BattleMode.Multiplayer, info, players, 1);
    });

    private static HotseatCurtainCtrl Curtain(FieldHarness field) => field.Scene.Page.HotseatCurtain!;

    /// <summary>
    /// Ends the operator's whole turn. The growth step is ended only if the battle has entered it,
    /// since ending the expansion may already have moved the turn on.
    /// </summary>
    private static void EndTurn()
    {
        Hub.Instance.ExpandEnd();
        if (BattleCore.Instance.Step == BattleStep.Growup) Hub.Instance.GrowupEnd();
    }

    [Fact]
    public void The_curtain_covers_the_whole_window_and_lifts_on_a_click_only_for_the_person_whose_turn_it_is()
    {
        var field = Battle();
        var h = field.Harness;
        var curtain = Curtain(field);
        Assert.True(curtain.IsDown);
        Assert.Equal(("Ann", true), (curtain.PersonName.Text, curtain.Ready));

        // Nothing of the field or the page answers a press anywhere on the window: every point hits the curtain.
        var app = h.App;
        var size = new Vector2(h.Backend.Width, h.Backend.Height);
        // Takes two opposite corners, the centre, both people's keeps and a point near the bottom
        // edge; one pixel is subtracted because the far corner itself lies just outside the
        // window.
        foreach (var at in new[] { Vector2.Zero, size - Vector2.One, size / 2, field.ScreenOf(AnnKeep), field.ScreenOf(BoKeep), new Vector2(size.X / 2, size.Y - 40) })
        {
            var hit = app.Pointer.Raycast(at);
            Assert.True(hit != null && (hit == curtain || curtain.IsAncestorOf(hit)), $"{at} hits {hit?.Name}");
        }
        Assert.True(curtain.ActiveInHierarchy && ((Platform.Ui.Image)curtain[0]).Color.A >= 1f, "the cover is opaque");

        // The press is aimed at a field tile, yet it only lifts the curtain: the turn is still
        // Ann's afterwards.
        field.Tap(BoKeep);
        Assert.False(curtain.IsDown);
        Assert.True(BattleCore.Instance.IsMyTurn());

        EndTurn();
        // Ann's view went at once; the computer plays behind the cover and Bo cannot lift it before his turn.
        Assert.True(curtain.IsDown);
        Assert.Equal((byte)2, BattleCore.Instance.Operator!.Seat);
        Assert.Equal(("Bo", false, LocalText.HOTSEAT_COMPUTERS_MOVING), (curtain.PersonName.Text, curtain.Ready, curtain.Hint.Text));
        // Lift is ignored while the curtain is not ready, even when it is called directly.
        curtain.Lift();
        Assert.True(curtain.IsDown);

        // The bound turns a computer that never hands over into a failed check below instead of an
        // endless loop.
        for (var i = 0; i < 300 && BattleCore.Instance.Operator!.Seat != 3; i++) h.Tick();
        Assert.Equal(((byte)3, (byte)3), (BattleCore.Instance.Operator!.Seat, BattleCore.Instance.MySeat));
        Assert.Equal((true, true, LocalText.HOTSEAT_CLICK_TO_BEGIN), (curtain.IsDown, curtain.Ready, curtain.Hint.Text));
        // Behind the cover the fog is Bo's now: his corner clear, Ann's middle clouded.
        h.Run(0.5f);
        Assert.False(field.Field.GetFog(BoKeep).ActiveSelf);
        Assert.True(field.Field.GetFog(AnnKeep).ActiveSelf);

        // Uses a real tap, so the pointer's path to the curtain is tested as well as Lift; the
        // battle must then still be in Bo's expansion step.
        h.Tap(size / 2);
        Assert.False(curtain.IsDown);
        Assert.Equal(BattleStep.Expand, BattleCore.Instance.Step);
    }

    [Fact]
    public void The_next_persons_clock_starts_when_the_curtain_lifts_and_space_does_nothing_under_it()
    {
        var field = Battle();
        var h = field.Harness;
        var curtain = Curtain(field);
        var ann = BattleCore.Instance.GetPlayer(1)!;

        h.Run(4f);
        h.Backend.PressKey(Platform.Backend.Key.Space);
        h.Tick();
        // After four seconds and a press of Space, both clocks still hold exactly the map's
        // RoundTime and TotalTime, and the step has not changed.
        Assert.Equal((30f, 600f, BattleStep.Expand), (ann.RoundRemainTime, ann.TotalRemainTime, BattleCore.Instance.Step));

        h.Tap(new Vector2(h.Backend.Width / 2f, h.Backend.Height / 2f));
        h.Run(2f);
        // Two seconds from 30 leave about 28; the half second either way allows for the frames
        // spent on the tap.
        Assert.InRange(ann.RoundRemainTime, 27.5f, 28.5f);
        Assert.InRange(ann.TotalRemainTime, 597.5f, 598.5f);

        EndTurn();
        for (var i = 0; i < 300 && BattleCore.Instance.Operator!.Seat != 3; i++) h.Tick();
        var bo = BattleCore.Instance.GetPlayer(3)!;
        h.Run(3f);
        Assert.True(curtain.IsDown);
        // Bo's turn began at least three seconds ago, but his clock is full because his curtain is
        // still down.
        Assert.Equal((30f, 600f), (bo.RoundRemainTime, bo.TotalRemainTime));
        curtain.Lift();
        h.Run(1f);
        Assert.InRange(bo.RoundRemainTime, 28.5f, 29.5f);
    }

    [Fact]
    public void Escape_under_the_curtain_opens_the_pause_menu_without_a_surrender_for_somebody_else()
    {
        var field = Battle();
        var h = field.Harness;
        var curtain = Curtain(field);
        var ann = BattleCore.Instance.GetPlayer(1)!;

        h.Backend.PressKey(Platform.Backend.Key.Escape);
        h.Tick(30);
        var pause = Assert.IsType<GamePauseCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.True(curtain.IsDown);
        // With the curtain down nobody is known to be sitting there, so the menu offers the exit
        // but no surrender.
        Assert.False(pause.SurrenderButton.ActiveSelf);
        Assert.True(pause.ExitButton.ActiveSelf);
        h.Run(2f);
        Assert.Equal(30f, ann.RoundRemainTime);

        // The second Escape closes only the menu and leaves the curtain as it was.
        h.Backend.PressKey(Platform.Backend.Key.Escape);
        h.Tick(30);
        Assert.True(UIPopupCtrl.Instance.IsEmpty);
        Assert.True(curtain.IsDown);
        curtain.Lift();
        h.Backend.PressKey(Platform.Backend.Key.Escape);
        h.Tick(30);
        // In her own turn Ann may give up; the others then play on. Her clock stands while the game is paused.
        Assert.True(Assert.IsType<GamePauseCtrl>(UIPopupCtrl.Instance.PeekForm()).SurrenderButton.ActiveSelf);
        // The clock has run since the curtain lifted, so it is compared with this reading and not
        // with 30.
        var paused = ann.RoundRemainTime;
        h.Run(2f);
        Assert.Equal(paused, ann.RoundRemainTime);
    }

    [Fact]
    public void The_curtain_stays_away_while_the_same_person_plays_on()
    {
        var field = Battle();
        var h = field.Harness;
        var curtain = Curtain(field);
        curtain.Lift();
        // Bo gives up, which leaves Ann as the only person; the computer keeps the battle going.
        Assert.True(Hub.Instance.Execute(new Instr(Instr.CODE_SURRENDER, 3, 0, 0)));

        var downs = 0;
        for (var turn = 0; turn < 2; turn++)
        {
            EndTurn();
            for (var i = 0; i < 300 && !BattleCore.Instance.IsMyTurn(); i++)
            {
                h.Tick();
                // Counted on each tick, so a curtain that drops briefly during the computer's turn
                // is caught too.
                if (curtain.IsDown) downs++;
            }
            Assert.Equal((byte)1, BattleCore.Instance.Operator!.Seat);
        }
        Assert.Equal(0, downs);
        Assert.False(curtain.IsDown);
        Assert.Equal(3, BattleCore.Instance.Round);
    }

    /// <summary>
    /// The first case removes the computer and Ann, so Bo is left; the second removes both people,
    /// so the computer is left.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 2, 1 }, "Bo wins!")]
    [InlineData(new byte[] { 3, 1 }, "The computers win")]
    public void The_result_form_names_the_winner(byte[] surrendering, string title)
    {
        var field = Battle();
        Curtain(field).Lift();
        // The instruction carries the seat, so seats 2 and 3 can surrender although it is Ann's
        // turn.
        foreach (var seat in surrendering)
            Assert.True(Hub.Instance.Execute(new Instr(Instr.CODE_SURRENDER, seat, 0, 0)));
        Assert.Equal(BattleStep.Finish, BattleCore.Instance.Step);
        // The result form opens some time after the battle finishes, so it is looked for only
        // after this wait.
        field.Harness.Run(1.5f);

        var result = Assert.IsType<Presentation.Result.GameResultCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.Equal(title, result.Title.PlainText);
        Assert.False(Curtain(field).IsDown);
    }
}
