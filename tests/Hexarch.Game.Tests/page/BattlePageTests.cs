/*
 * Checks the battle page through its buttons, keys and counters on a small map with two seats.
 * PageFixture sets up the battle and opens the page; the tests then act either by input on the
 * page or straight through the Hub, and compare the view with BattleCore. Time passes only when
 * the harness runs frames, so the run lengths matter: a short run looks inside an animation or
 * delay, a longer one looks after it. Notifications are gathered in the fixture's Heard list,
 * which shows what a press set off even when the view does not change.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Tests.Page;

public class BattlePageTests
{
    // Seat 1 holds a stronghold and a stack of 3 next to free land; seat 2 sits behind a mountain.
    private const string Field = "S1:2 P1:3 P P M S2:2";

    private static string Text(string key) => TableDataManager.Instance.GetText(key);

    [Fact]
    public void Ending_steps_goes_through_the_hub_and_is_refused_while_a_slide_guards_the_bar()
    {
        var harness = PageFixture.NewHarness();
        BattleCore.Instance.InitNew(BattleMode.Tournament, PageFixture.Describe(Field, fog: false), PageFixture.Seats(2), 1);
        // Does not wait for the opening, so the first press falls while SceneOpening is still set
        // and must leave the step at Expand.
        var f = PageFixture.Open(harness, waitForOpening: false);
        Assert.True(GameData.Instance.SceneOpening);
        f.Space();
        Assert.Equal(BattleStep.Expand, f.Core.Step);

        f.H.Run(1.6f);
        Assert.False(GameData.Instance.SceneOpening);
        Assert.Equal(string.Format(Text("sk_expand_tips"), 1), f.View.BottomText.Text);
        f.Space();
        Assert.Equal(BattleStep.Growup, f.Core.Step);
        Assert.Equal(Instr.CODE_EXPAND_END, Recorder.Instance.TheRecord.Instrs[^1].Code);

        // The bar slides out and back with the new instruction; a press meanwhile is dropped.
        Assert.False(f.Page.BottomActived);
        f.H.Tap(f.View.Bottom);
        Assert.Equal(BattleStep.Growup, f.Core.Step);
        f.H.Run(0.6f);
        Assert.True(f.Page.BottomActived);
        Assert.Contains(NotificationName.NotifyBottomActived, f.Heard.Names);
        Assert.Equal(string.Format(Text("sk_growup_tips"), 2), f.View.BottomText.Text);

        f.H.Tap(f.View.Bottom);
        // The whole list is compared: one entry from the first slide's end and one from this tap.
        // The slide begun by this tap has not finished, so a second NotifyBottomActived would be
        // an error.
        Assert.Equal([NotificationName.NotifyBottomActived, NotificationName.NotifyForceFingerUp], f.Heard.Names);
        Assert.Equal((byte)2, f.Core.Operator!.Seat);
        Assert.Equal(Text("sk_waiting_tips"), f.View.BottomText.Text);
    }

    [Theory]
    [InlineData(BattleMode.Tournament, true)]
    [InlineData(BattleMode.Multiplayer, false)]
    public void During_another_seats_turn_the_button_hurries_computers_except_online(BattleMode mode, bool hurries)
    {
        var f = PageFixture.Start(Field, mode);
        // Ends both steps of seat 1 through the hub, which passes the turn to seat 2. The bar is
        // then given 0.6 seconds to finish sliding, since a press during the slide would be
        // dropped and prove nothing.
        Hub.Instance.ExpandEnd();
        Hub.Instance.GrowupEnd();
        Assert.False(f.Core.IsMyTurn());
        f.H.Run(0.6f);
        f.Space();
        Assert.Equal(hurries, f.Heard.Names.Contains(NotificationName.NotifySkipAIShow));
        Assert.Equal(mode == BattleMode.Multiplayer ? "" : Text("sk_accelerate_tips"), f.View.BottomTips.Text);
    }

    [Fact]
    public void Counters_follow_moves_growth_and_turns()
    {
        var f = PageFixture.Start(Field);
        Assert.Equal(2, f.View.Points.Value);
        // Tiles are counted from 0 in the field string, so this moves from the stack of 3 on tile
        // 1 to the free tile 2.
        Assert.True(Hub.Instance.Expand(1, 2));
        var score = f.Core.CalScore(1);
        Assert.True(score > 0, "taking a supplied tile scores");
        // The shown score runs after the real one: it still differs right after the move and has
        // caught up 1.1 seconds later.
        Assert.NotEqual(score, f.View.Score.Value);
        f.H.Run(1.1f);
        Assert.Equal(score, f.View.Score.Value);

        Hub.Instance.ExpandEnd();
        // A press-and-hold lowers the shown points at once, before the growth is sent.
        NotificationCenter.Post(NotificationName.NotifyVirtualGrowup, (1, 1));
        // The core's points are untouched at this stage; only the view has taken off the one point
        // held back. After the real Growup the two must be equal again.
        Assert.Equal(f.Core.My!.Point - 1, f.View.Points.Value);
        Assert.True(Hub.Instance.Growup(0, 1));
        f.H.Run(1.1f);
        Assert.Equal(f.Core.My!.Point, f.View.Points.Value);

        Hub.Instance.GrowupEnd();
        f.RunComputers();
        Assert.True(f.Core.IsMyTurn());
        f.H.Run(1.1f);
        Assert.Equal(2, f.View.Round.Value);
        Assert.Equal(f.Core.My!.Point, f.View.Points.Value);
        Assert.True(f.Page.CurtainShowing, "the player's turn is announced");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_eye_calls_up_fog_on_an_open_map_and_cannot_lift_it_where_the_map_has_fog(bool mapHasFog)
    {
        var f = PageFixture.Start(Field, fog: mapHasFog);
        Assert.Equal(mapHasFog, f.Page.ShowFog);
        f.H.Tap(f.View.EyeButton);
        var posted = f.Heard.All.Where(h => h.Name == NotificationName.NotifySwitchFog).Select(h => h.Data).ToList();
        if (mapHasFog) Assert.Empty(posted);
        else Assert.Equal([true], posted);
        // Holds in both cases: the open map has just been switched to fog, and the foggy map has
        // refused to drop it.
        Assert.True(f.Page.ShowFog);
        // Where the fog stays, the press says why rather than doing nothing.
        Assert.Equal(mapHasFog, f.View.FieldDetail.ActiveSelf && f.View.FieldDetailText.Text == Text("sk_unable_to_close_the_fog"));
    }

    [Theory]
    [InlineData("Bottom", "sk_move_tips")]
    [InlineData("Points", "sk_point_tips")]
    [InlineData("Score", "sk_score_tips")]
    public void Resting_the_mouse_on_a_counter_or_the_step_bar_explains_it_and_leaving_hides_it(string part, string key)
    {
        var f = PageFixture.Start(Field);
        Platform.Ui.UiNode node = part switch { "Bottom" => f.View.Bottom, "Points" => f.View.PointsArea, _ => f.View.ScoreArea };
        f.H.MoveMouse(f.H.ScreenOf(node));
        Assert.True(f.View.FieldDetail.ActiveSelf);
        Assert.Equal(Text(key), f.View.FieldDetailText.Text);
        // The middle of the screen lies off the counters and the bar, so the pointer leaves the
        // node.
        f.H.MoveMouse(new System.Numerics.Vector2(640, 360));
        Assert.False(f.View.FieldDetail.ActiveSelf);
    }

    /// <summary>
    /// With Perfect = 5 and Good = 8, round 5 still has three stars and names 5 as the limit.
    /// Rounds 6 to 8 have two stars and name 8. From round 9 one star is left, and the text is a
    /// plain victory goal; limit 0 marks that case, where there is no number to format.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "sk_win_in_n_round", 5)]
    [InlineData(6, 2, "sk_win_in_n_round", 8)]
    [InlineData(8, 2, "sk_win_in_n_round", 8)]
    [InlineData(9, 1, "sk_victory", 0)]
    public void The_campaign_goal_loses_stars_as_rounds_pass(int round, int stars, string key, int limit)
    {
        var f = PageFixture.Start(Field, BattleMode.Challenge,
            before: core => core.GateData = new GateMapTableData { Name = "7", Perfect = 5, Good = 8 });
        // Each pass ends the player's remaining steps and lets the computer play, until the wanted
        // round is reached. The checks on step and turn keep the hub from being asked to end a
        // step that is not open.
        while (f.Core.Round < round)
        {
            if (f.Core.Step == BattleStep.Expand) Hub.Instance.ExpandEnd();
            if (f.Core.IsMyTurn()) Hub.Instance.GrowupEnd();
            f.RunComputers();
        }
        Assert.Equal(stars, f.Page.GateStarCount);
        var expected = limit > 0 ? string.Format(Text(key), limit) : Text(key);
        Assert.Equal(expected, f.View.GateInfo.Text);
    }

    [Fact]
    public void The_handle_ignores_a_second_press_while_it_unfolds_and_holds_the_pause_and_list_switches()
    {
        var f = PageFixture.Start(Field);
        f.Page.SwitchHandle();
        // Were this second press accepted, it would fold the handle again and the next check would
        // fail.
        f.Page.SwitchHandle();
        Assert.True(f.Page.HandleUnfold);
        f.H.Run(0.4f);
        Assert.Equal(new System.Numerics.Vector2(BattlePage.HANDLE_CONTENT_WIDTH, BattlePage.HANDLE_CONTENT_HEIGHT), f.View.HandleViewport.SizeDelta);

        f.H.Tap(f.View.PowersButton);
        Assert.False(GameData.Instance.ShowPowers);
        f.H.Run(0.6f);
        Assert.Equal(BattlePage.LEFT_FOLD_X, f.View.Left.AnchoredPosition.X);
        f.H.Tap(f.View.PauseButton);
        var popups = UIPopupCtrl.Instance!;
        Assert.NotNull(popups.PeekForm());
        f.H.Run(0.3f);
        // A tap outside the form closes it, which a modal form would not allow; the result form is
        // tested for the opposite.
        f.H.Tap(new System.Numerics.Vector2(640, 700));
        Assert.True(popups.IsEmpty, "the pause form is not modal");

        f.Page.SwitchHandle();
        f.H.Run(0.4f);
        Assert.Equal(System.Numerics.Vector2.Zero, f.View.HandleViewport.SizeDelta);
    }

    [Theory]
    [InlineData(BattleMode.Tournament)]
    [InlineData(BattleMode.Challenge)]
    public void Winning_opens_a_modal_result_a_second_later_whose_button_leads_home(BattleMode mode)
    {
        // Nine against a single defender on the neighbouring tile: one move takes seat 2's only
        // stronghold and finishes the battle.
        var f = PageFixture.Start("S1:9 S2:1", mode,
            before: core => core.GateData = new GateMapTableData { Name = "1", Perfect = 5, Good = 8 });
        Assert.True(Hub.Instance.Expand(0, 1));
        Assert.Equal(BattleStep.Finish, f.Core.Step);
        f.H.Run(0.5f);
        var popups = UIPopupCtrl.Instance!;
        Assert.True(popups.IsEmpty);
        // Brings the time since the win to 1.2 seconds, just past the delay; at 0.5 seconds no
        // form was up yet.
        f.H.Run(0.7f);
        var form = Assert.IsAssignableFrom<Platform.Ui.UiNode>(popups.PeekForm());
        f.H.Run(0.3f);
        // A tap in the corner, outside the form, must leave the same form on top.
        f.H.Tap(new System.Numerics.Vector2(4, 4));
        Assert.Same(form, popups.PeekForm());
        // Each kind of result form keeps its exit button in a different place. The last arm covers
        // another form by looking up a child by name; the two checks below then tie the form's
        // type to the mode.
        var exit = form switch
        {
            Presentation.Result.GameResultCtrl result => result.ExitButton,
            Presentation.Result.GateResultCtrl level => (Platform.Ui.UiNode)level.ExitButton,
            _ => (Platform.Ui.UiNode)form.Find("First")!,
        };
        Assert.Equal(mode == BattleMode.Tournament, form is Presentation.Result.GameResultCtrl);
        Assert.Equal(mode == BattleMode.Challenge, form is Presentation.Result.GateResultCtrl);
        f.H.Run(2f);
        f.H.Tap(exit);
        Assert.Contains((NotificationName.NotifySceneJump, (object?)"Home"), f.Heard.All);
    }
}
