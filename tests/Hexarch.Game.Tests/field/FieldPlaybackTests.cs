/*
 * Records a few moves in a live battle, then replays the record in the scene and follows
 * Recorder.Step, the count of moves fed so far. InitReplay switches the core to playback and
 * LoadScene opens a new field on it, in that order, because the scene shows whatever battle the
 * core holds.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Scene;
using static Hexarch.Game.Tests.Field.FieldHarness;

namespace Hexarch.Game.Tests.Field;

/// <summary>A recorded battle played back on the field: one recorded move every 0.8 s, none while a form is open.</summary>
public class FieldPlaybackTests
{
    [Fact]
    public void Playback_feeds_one_recorded_move_every_step_interval_and_holds_under_a_popup()
    {
        var f = new FieldHarness();
        Hub.Instance.Expand(MyKeep, 7);
        Hub.Instance.Expand(MyPlain, 14);
        var record = Recorder.Instance.TheRecord;
        var total = record.Instrs.Count;

        TheCore.InitReplay(record);
        f.LoadScene();
        Assert.Equal(BattleMode.Playback, TheCore.Mode);
        // Moves may already be fed while the page slides in, so the counts below start from here
        // and not from zero.
        var fed = Recorder.Instance.Step;
        Assert.True(fed < total, "the page's opening is shorter than the recording");
        UIPopupCtrl.Instance!.PushForm(new UiNode("Form"), anima: false);
        // Two seconds is longer than two step intervals, so a playback that ignored the form would
        // have moved on.
        f.Harness.Run(2f);
        Assert.Equal(fed, Recorder.Instance.Step);
        UIPopupCtrl.Instance!.PopForm();
        // Stops one move short of the end: with 4 moves and 1 fed, two intervals lead to step 3,
        // and the extra 0.1 s keeps clear of the boundary.
        f.Harness.Run(MonoBattle.STEP_INTERVAL * (total - fed - 1) + 0.1f);
        Assert.Equal(total - 1, Recorder.Instance.Step);
        f.Harness.Run(MonoBattle.STEP_INTERVAL);
        Assert.Equal(total, Recorder.Instance.Step);
        Assert.Equal(1, Tile(7).Seat);
        Assert.Equal(1, Tile(14).Seat);
        Assert.Equal(Tile(14).Power, f.Field.GetView(14).ShownPower);
    }

    [Fact]
    public void A_surrender_made_out_of_turn_acts_where_the_record_holds_it_as_in_the_headless_replay()
    {
        var f = new FieldHarness();
        Hub.Instance.Expand(MyKeep, 7);
        // The other seat gives up while seat 1 is still moving, as a person leaving a room does.
        Assert.True(Hub.Instance.Execute(new Instr(Instr.CODE_SURRENDER, 2, 0, 0)));
        var record = Recorder.Instance.TheRecord;
        // A detached core replays the same record apart from the shared one and gives the result
        // to compare with.
        var headless = BattleCore.CreateDetached();
        HeadlessBattle.Replay(headless, record);

        TheCore.InitReplay(record);
        f.LoadScene();
        // One interval more than there are moves, so the last one is surely fed.
        f.Harness.Run(MonoBattle.STEP_INTERVAL * (record.Instrs.Count + 1));
        Assert.True(Recorder.Instance.IsEnd);
        Assert.True(TheCore.GetPlayer(2)!.Defeated);
        Assert.Equal(headless.Step, TheCore.Step);
        Assert.Equal(headless.StateHash(), TheCore.StateHash());
    }

    [Fact]
    public void A_played_back_battle_takes_no_tile_input()
    {
        var f = new FieldHarness();
        TheCore.InitReplay(Recorder.Instance.TheRecord);
        f.LoadScene();
        // In a live battle this same tap would focus the keep.
        f.Tap(MyKeep);
        Assert.Null(f.Field.Focused);
    }
}
