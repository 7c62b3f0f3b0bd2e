/*
 * Sets up a battle through FieldHarness and compares what the field shows with the state of the
 * core. Building the harness comes first in each test that uses it, because TheCore, the hub and
 * GameData are reached through static members. Changes come through the hub, as real moves, or as
 * a notification posted by hand; Harness.Run then lets time pass for animations and routines. The
 * theories on MonoBattle need no harness and check plain arithmetic.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Presentation.Scene;
using static Hexarch.Game.Tests.Field.FieldHarness;

namespace Hexarch.Game.Tests.Field;

/// <summary>The field as the player sees it: one view per cell, the fog, ripples, numbers that follow the battle.</summary>
public class FieldViewTests
{
    [Fact]
    public void Every_cell_gets_a_view_placed_at_its_centre_with_terrain_style_and_building()
    {
        var f = new FieldHarness(fog: false);
        for (var i = 0; i < TheCore.TheMap.TileCount; i++)
        {
            var p = TheCore.TheMap.GetTileCenter(i);
            Assert.Equal(new Vector2(p.X, p.Y), f.Field.GetView(i).Position);
        }
        var keep = f.Field.GetView(MyKeep);
        Assert.True(keep.Construct.ActiveSelf && keep.Style.ActiveSelf);
        Assert.Equal("6", keep.Power.Text);
        // Cell 18 stands for free ground: it has a view like the others, but neither an owner
        // colour nor a number.
        Assert.False(f.Field.GetView(18).Style.ActiveSelf, "free ground has no owner colour");
        Assert.False(f.Field.GetView(18).NumberShown, "an empty cell shows no 0");
        Assert.Equal("TS_Mountain", f.Field.GetView(Mountain).Terrain.Sprite!.Name);
        Assert.NotEqual(keep.Style.Sprite, f.Field.GetView(TheirKeep).Style.Sprite);
        Assert.Equal(GameData.Instance.CameraStart.X, f.Scene.Camera.Position.X);
    }

    [Fact]
    public void Fog_clouds_cells_not_next_to_the_alliance_and_hides_their_numbers()
    {
        var f = new FieldHarness();
        f.Harness.Run(0.5f);
        foreach (var near in TheCore.TheMap.GetTiles(Tile(MyKeep), 1))
            Assert.False(f.Field.HasFog(near), $"cell {near.Index} beside the keep is clear");
        Assert.True(f.Field.HasFog(Tile(TheirKeep)));
        Assert.False(f.Field.GetView(TheirKeep).NumberShown);
        Assert.True(f.Field.GetView(TheirKeep).Covered, "nothing of a clouded cell, not even its owner's colour, is drawn");

        // No time is run between the post and the checks, so the field has to lift the fog, show
        // the number and uncover the cell while the notification is being handled.
        NotificationCenter.Post(NotificationName.NotifySwitchFog, false);
        Assert.False(f.Field.HasFog(Tile(TheirKeep)));
        Assert.True(f.Field.GetView(TheirKeep).NumberShown);
        Assert.False(f.Field.GetView(TheirKeep).Covered);
    }

    [Fact]
    public void Ripples_mark_exactly_the_players_tiles_that_can_attack_and_leave_at_the_end_of_the_step()
    {
        var f = new FieldHarness();
        // The expected cells come from the core's own rule, not a fixed list. Both sides are
        // sorted because the sequences are compared in order, while the keys of Ripples promise
        // none.
        var expected = TheCore.GetExpandableTiles(TheCore.MySeat).Select(t => (int)t.Index).Order();
        Assert.Equal(expected, f.Field.Ripples.Keys.Order());
        Hub.Instance.ExpandEnd();
        Assert.Empty(f.Field.Ripples);
    }

    [Fact]
    public void Numbers_follow_growth_and_moves_made_through_the_hub()
    {
        var f = new FieldHarness();
        f.Harness.Run(0.5f);
        Hub.Instance.Expand(MyKeep, 7);
        Assert.Equal(Tile(7).Power.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Field.GetView(7).Power.Text);
        Assert.Equal(Tile(MyKeep).Power, f.Field.GetView(MyKeep).ShownPower);
        Assert.True(f.Field.Waves.ContainsKey(7), "a taken cell gets a burst wave");
        f.Harness.Run(1f);
        Assert.Empty(f.Field.Waves);
        // The expansion step has to end before the hub is asked for growth.
        Hub.Instance.ExpandEnd();
        Hub.Instance.Growup(MyKeep, 2);
        Assert.Equal(Tile(MyKeep).Power, f.Field.GetView(MyKeep).ShownPower);
        Assert.Contains(f.Field.HudRoot.Children, n => n is Platform.Tree.TextNode { Text: "+2" });
    }

    [Fact]
    public void A_move_between_two_clouded_cells_shows_nothing_and_does_not_hold_the_computer_back()
    {
        var f = new FieldHarness();
        f.Harness.Run(0.5f);
        // Both ends must be clouded, or the checks below would prove nothing about hidden moves.
        Assert.True(f.Field.HasFog(Tile(TheirKeep)) && f.Field.HasFog(Tile(1)));
        // Floats wait under the field's root from its start; a shown one is one taken up.
        int Shown() => f.Field.HudRoot.Children.Count(n => n is Presentation.Page.HudFloatingCtrl { IsResting: false });
        // Counted beforehand so that the checks measure the change and not the total.
        var floats = Shown();
        NotificationCenter.Post(NotificationName.NotifyExpand, new TileExpand(Tile(TheirKeep), Tile(1), 2, 1, 3));
        Assert.Equal(floats, Shown());
        Assert.Empty(f.Field.Waves);
        Assert.False(f.Field.StepByStep);
        // One end of this move is the player's own keep, so it can be seen: exactly one more float
        // is taken up and StepByStep turns true.
        NotificationCenter.Post(NotificationName.NotifyExpand, new TileExpand(Tile(MyKeep), Tile(7), 2, 0, 2));
        Assert.True(f.Field.StepByStep, "a move the player can see makes the computer pause after it");
        Assert.Equal(floats + 1, Shown());
    }

    [Fact]
    public void Supply_changes_twice_in_a_row_end_in_the_second_state_with_no_animation_left()
    {
        var f = new FieldHarness();
        var view = f.Field.GetView(MyPlain);
        // No time passes between the two calls, so PowerUps has to stop the animation PowerOff
        // began and put scale and turn back itself.
        view.PowerOff();
        view.PowerUps();
        Assert.False(view.IsAnimatingSupply);
        Assert.Equal(Vector2.One, view.Style.Scale);
        Assert.Equal(0, view.Style.Rotation);
        view.PowerOff();
        f.Harness.Run(0.5f);
        Assert.False(view.IsAnimatingSupply);
        Assert.Equal(MonoTile.POWER_OFF_SCALE, view.Style.Scale);
    }

    /// <summary>
    /// Worked through: 5 / 100 = 0.05 is raised to 0.1, 30 gives 0.3, 60 lands on the upper limit
    /// of 0.6, and 600 / 100 = 6 is cut to it.
    /// </summary>
    [Theory]
    [InlineData(5, 0.1f)]
    [InlineData(30, 0.3f)]
    [InlineData(60, 0.6f)]
    [InlineData(600, 0.6f)]
    public void Computer_pauses_are_a_hundredth_of_the_round_time_within_limits(int roundTime, float pause) =>
        Assert.Equal(pause, MonoBattle.AIPause(roundTime), 4);

    /// <summary>
    /// In these rows the shift is a single width. 0.5 lies 19.5 left of camera 20, more than half
    /// of 10, so it is drawn at 10.5; 19 lies 17 right of 2 and moves to 9; 6 is only 2 from 4 and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20f, 10f, 10.5f)]   // far left of the camera: drawn one width to the right
    [InlineData(19f, 2f, 10f, 9f)]        // far right: drawn one width to the left
    [InlineData(6f, 4f, 10f, 6f)]         // within half a width: left alone
    public void On_a_cylinder_cells_are_drawn_within_half_a_map_width_of_the_camera(float x, float camera, float width, float drawn) =>
        Assert.Equal(drawn, MonoBattle.WrapX(x, camera, width), 4);

    [Fact]
    public void A_computer_seat_plays_its_turn_from_the_routine_after_the_player_ends_it()
    {
        var f = new FieldHarness(computer: 1);
        // Both steps must be ended to pass the turn on. Seat 2 is the operator at once, but its
        // moves wait for the time run below.
        Hub.Instance.ExpandEnd();
        Hub.Instance.GrowupEnd();
        Assert.Equal(2, TheCore.Operator!.Seat);
        f.Harness.Run(10f);
        Assert.Equal(1, TheCore.Operator!.Seat);
        Assert.True(f.Field.Operable);
        Assert.True(TheCore.GetTiles(2).Count > 1, "the computer took ground");
    }
}
