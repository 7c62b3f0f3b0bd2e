/*
 * Plays mouse gestures on the harness's 5 x 5 battle and compares what the field shows with what
 * the core holds. A gesture passes through the back end into MonoBattle, which keeps focus,
 * markers and previews; a finished move changes the core's tiles and is added to the Recorder's
 * instructions. The tests therefore read up to three places: the tile views, the tiles and the
 * last instruction. GameData, the core and the Recorder are shared between tests, so a changed
 * option or flag is put back in a finally block.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Presentation.Scene;
using static Hexarch.Game.Tests.Field.FieldHarness;

namespace Hexarch.Game.Tests.Field;

/// <summary>The mouse on the battlefield: focus and markers, moves by tap and by drag, growth by tap and by hold, panning.</summary>
public class FieldInputTests
{
    [Fact]
    public void Tapping_an_own_tile_focuses_it_marks_its_targets_and_a_second_tap_drops_the_focus()
    {
        var f = new FieldHarness();
        f.Tap(MyKeep);
        Assert.Same(Tile(MyKeep), f.Field.Focused);
        // The expected cells come from the core's own rule, and both lists are sorted because the
        // order of the marker keys carries no meaning.
        var expected = TheCore.GetTargets(Tile(MyKeep)).Select(t => (int)t.Index).Order().ToArray();
        Assert.Equal(expected, f.Field.Targets.Keys.Order().ToArray());
        // The neighbour already belongs to the player, so it is no target.
        Assert.DoesNotContain(MyPlain, f.Field.Targets.Keys);
        Assert.All(f.Field.Targets, pair => Assert.True(pair.Value.ActiveSelf));
        Assert.All(f.Field.Targets, pair => Assert.Equal(f.Field.GetView(pair.Key).Position, pair.Value.Position));
        Assert.Equal(1, f.HeardCount(NotificationName.NotifyTileFocused));

        f.Tap(MyKeep);
        Assert.Null(f.Field.Focused);
        Assert.Empty(f.Field.Targets);
        Assert.Equal(1, f.HeardCount(NotificationName.NotifyNoneFocused));
    }

    [Fact]
    public void With_the_attack_badge_on_the_badge_shows_what_attacks_and_the_tile_what_stays()
    {
        var f = new FieldHarness();
        // Set after the harness is built, since its constructor turns this option off.
        GameData.Instance.TheOptions.ShowAttackBubble = true;
        try
        {
            f.Tap(MyKeep);
            Assert.True(f.Field.AttackPowerBadge.ActiveSelf);
            Assert.Equal(Tile(MyKeep).AttackPower.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Field.AttackPowerBadge.Power.Text);
            // Of the stronghold's 6, one stays behind, so the view shows 1 while the badge shows
            // the attacking part. Only the display is split; dropping the focus brings the 6 back.
            Assert.Equal("1", f.Field.GetView(MyKeep).Power.Text);
            f.Tap(18);
            Assert.False(f.Field.AttackPowerBadge.ActiveSelf, "a tap elsewhere drops the badge at once");
            Assert.Equal("6", f.Field.GetView(MyKeep).Power.Text);
        }
        finally
        {
            GameData.Instance.TheOptions.ShowAttackBubble = false;
        }
    }

    [Fact]
    public void A_faint_ring_follows_the_mouse_over_cells_a_stack_can_enter()
    {
        var f = new FieldHarness(fog: false);
        // Cell 18 is free plain ground that a stack can enter; the mountain used next is not, so
        // the ring has to vanish there.
        f.Harness.MoveMouse(f.ScreenOf(18));
        Assert.True(f.Field.Hover.ActiveSelf);
        Assert.Equal(f.Field.GetView(18).Position, f.Field.Hover.Position);
        f.Harness.MoveMouse(f.ScreenOf(Mountain));
        Assert.False(f.Field.Hover.ActiveSelf);
    }

    [Fact]
    public void A_click_that_presses_and_releases_within_one_frame_still_focuses()
    {
        var f = new FieldHarness();
        f.Harness.Backend.MousePosition = f.ScreenOf(MyKeep);
        // Press and release both happen before the frame runs, so code that only asked whether the
        // button is down now would miss the click.
        f.Harness.Backend.QuickClick();
        f.Harness.Tick();
        Assert.Same(Tile(MyKeep), f.Field.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_marked_target_or_a_drag_onto_it_moves_into_it_and_the_camera_stays(bool drag)
    {
        var f = new FieldHarness();
        // Cell 11 is free ground on the other side of the keep from the player's plain tile at 12
        // + 1.
        const int target = 11;
        var camera = f.Scene.Camera.Position;
        if (drag) f.Harness.Drag(f.ScreenOf(MyKeep), f.ScreenOf(target));
        else
        {
            f.Tap(MyKeep);
            f.Tap(target);
        }
        Assert.Equal(1, Tile(target).Seat);
        // Either gesture has to end in the same expand instruction from the player's seat, since
        // the record is what a replay feeds from.
        Assert.Equal(TheCore.MySeat, Recorder.Instance.TheRecord.Instrs[^1].Seat);
        Assert.Equal(Instr.CODE_EXPAND, Recorder.Instance.TheRecord.Instrs[^1].Code);
        // A drag that starts on an own tile is a move, so it must not pan the camera as well.
        Assert.Equal(camera, f.Scene.Camera.Position);
        // The view follows the battle: the keep keeps what it did not send, the new cell shows what arrived.
        Assert.Equal(Tile(MyKeep).Power, f.Field.GetView(MyKeep).ShownPower);
        Assert.Equal(Tile(target).Power, f.Field.GetView(target).ShownPower);
    }

    [Fact]
    public void A_drag_that_starts_on_empty_ground_pans_the_camera_and_moves_nothing()
    {
        var f = new FieldHarness(fog: false);
        // The hash stands for the battle's state, so an equal value afterwards shows that the drag
        // made no move.
        var before = TheCore.StateHash();
        var camera = f.Scene.Camera.Position;
        f.Harness.Drag(f.ScreenOf(18), f.ScreenOf(18) + new Vector2(-120, 0));
        Assert.Equal(before, TheCore.StateHash());
        Assert.True(f.Scene.Camera.Position.X > camera.X, "dragging left moves the view right");
        Assert.Null(f.Field.Focused);
    }

    [Fact]
    public void Holding_an_own_tile_in_the_growup_step_grows_it_by_at_most_the_points_left_in_one_instruction()
    {
        var f = new FieldHarness();
        // Ending the expand step brings the growup step, in which the player has points to spend.
        Hub.Instance.ExpandEnd();
        f.Harness.Tick();
        var points = TheCore.My!.Point;
        Assert.True(points > 1, "the fixture gives more than one point");
        var power = Tile(MyKeep).Power;
        var instrs = Recorder.Instance.TheRecord.Instrs.Count;
        // The button stays down for four seconds, long enough to use up the points, so the growth
        // has to stop at the points left and not at the release.
        f.Harness.Press(f.ScreenOf(MyKeep));
        f.Harness.Run(4f);
        Assert.True(f.HeardCount(NotificationName.NotifyVirtualGrowup) > 0);
        Assert.Equal(power + points, f.Field.GetView(MyKeep).ShownPower);
        // While the button is held, growth exists only in the view. With 3 points, the view would
        // show 9 and the tile still hold 6 until the release makes it 9.
        Assert.Equal(power, Tile(MyKeep).Power);
        f.Harness.Release();
        Assert.Equal(power + points, Tile(MyKeep).Power);
        Assert.Equal(0, TheCore.My.Point);
        // However many steps the preview took, the whole growth is recorded as a single
        // instruction.
        Assert.Equal(instrs + 1, Recorder.Instance.TheRecord.Instrs.Count);
        Assert.Equal(Instr.CODE_GROWUP, Recorder.Instance.TheRecord.Instrs[^1].Code);
    }

    [Fact]
    public void A_growup_tap_adds_one_but_an_unsupplied_tile_only_says_why()
    {
        var f = new FieldHarness();
        Hub.Instance.ExpandEnd();
        f.Harness.Tick();
        var power = Tile(MyKeep).Power;
        f.Tap(MyKeep);
        Assert.Equal(power + 1, Tile(MyKeep).Power);
        Assert.Equal(power + 1, f.Field.GetView(MyKeep).ShownPower);

        // Cutting the voltage by hand makes the tile unsupplied. The hash is taken after this
        // write, so that only an effect of the tap could change it.
        Tile(MyPlain).Voltage = 0;
        var hash = TheCore.StateHash();
        f.Tap(MyPlain);
        Assert.Equal(hash, TheCore.StateHash());
        // The reason appears as floating text; asking for more than three characters keeps a short
        // number such as +1 from passing for it.
        Assert.Contains(f.Field.HudRoot.Children, n => n is Platform.Tree.TextNode { Text.Length: > 3 });
    }

    [Fact]
    public void Input_outside_the_players_turn_or_under_a_popup_is_ignored()
    {
        var f = new FieldHarness();
        Platform.Popups.UIPopupCtrl.Instance!.PushForm(new Platform.Ui.UiNode("Form"), anima: false);
        f.Tap(MyKeep);
        Assert.Null(f.Field.Focused);
        Platform.Popups.UIPopupCtrl.Instance!.PopForm();
        // Raises the flag that is set while a scene opens, to show that it blocks taps by itself,
        // with no form on the stack.
        GameData.Instance.SceneOpening = true;
        try
        {
            f.Tap(MyKeep);
            Assert.Null(f.Field.Focused);
        }
        finally
        {
            GameData.Instance.SceneOpening = false;
        }
        // The same tap now works, which proves that the earlier ones were held back by the form
        // and the flag.
        f.Tap(MyKeep);
        Assert.NotNull(f.Field.Focused);
    }
}
