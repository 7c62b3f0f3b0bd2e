using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests.Field;

/// <summary>The battle camera on a desktop: keys pan and zoom, the wheel zooms about the cursor, Escape pauses, the map bounds hold.</summary>
public class FieldCameraTests
{
    [Fact]
    public void Arrow_keys_pan_within_the_map_and_plus_and_minus_zoom_within_the_range()
    {
        var f = new FieldHarness();
        var camera = f.Scene.Camera;
        var start = camera.Position;
        f.Harness.Backend.PressKey(Key.Left, hold: true);
        f.Harness.Run(0.3f);
        Assert.True(camera.Position.X < start.X);
        f.Harness.Run(5f);
        Assert.Equal(0, camera.Position.X, 3);
        f.Harness.Backend.ReleaseKey(Key.Left);

        var zoom = f.Scene.CameraZoom;
        var before = zoom.Zoom;
        f.Harness.Backend.PressKey(Key.Equal);
        f.Harness.Tick();
        Assert.True(zoom.Zoom < before, "plus brings the map closer");
        for (var i = 0; i < 40; i++)
        {
            f.Harness.Backend.PressKey(Key.Minus);
            f.Harness.Tick();
        }
        Assert.Equal(zoom.ZoomMax, zoom.Zoom, 3);
        Assert.Equal(zoom.Zoom, camera.Zoom, 3);
    }

    [Fact]
    public void The_wheel_zooms_about_the_point_under_the_cursor()
    {
        var f = new FieldHarness();
        var camera = f.Scene.Camera;
        var cursor = new Vector2(900, 250);
        var (w, h) = (f.Harness.Backend.Width, f.Harness.Backend.Height);
        var under = camera.ScreenToWorld(cursor, w, h);
        var before = camera.Zoom;
        f.Harness.Backend.MousePosition = cursor;
        f.Harness.Backend.WheelDelta = 1;
        f.Harness.Tick();
        Assert.True(camera.Zoom < before, "turning the wheel away zooms in");
        var after = camera.ScreenToWorld(cursor, w, h);
        Assert.True(Vector2.Distance(under, after) < 0.05f, $"the point under the cursor stays: {under} then {after}");
    }

    [Fact]
    public void The_wheel_over_the_interface_never_zooms_the_map()
    {
        var f = new FieldHarness();
        var camera = f.Scene.Camera;
        var panel = f.Scene.Canvas.Add(new Image("Panel") { RaycastTarget = true });
        panel.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(300, 200));
        f.Harness.Tick();
        var before = camera.Zoom;
        f.Harness.Backend.MousePosition = f.Harness.ScreenOf(panel);
        f.Harness.Backend.WheelDelta = 1;
        f.Harness.Tick();
        Assert.Equal(before, camera.Zoom);
        f.Harness.Backend.PressKey(Key.Escape);
        f.Harness.Tick();
        f.Harness.Backend.MousePosition = new Vector2(40, 360);
        f.Harness.Backend.WheelDelta = 1;
        f.Harness.Tick();
        Assert.Equal(before, camera.Zoom);
    }

    [Fact]
    public void Escape_pauses_the_battle_a_second_escape_closes_the_form_and_F1_opens_the_rules()
    {
        var f = new FieldHarness();
        f.Harness.Backend.PressKey(Key.Escape);
        f.Harness.Tick();
        Assert.IsType<Hexarch.Game.Presentation.Menus.GamePauseCtrl>(UIPopupCtrl.Instance!.PeekForm());
        f.Harness.Backend.PressKey(Key.Escape);
        f.Harness.Tick();
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        f.Harness.Backend.PressKey(Key.F1);
        f.Harness.Tick();
        Assert.IsType<Hexarch.Game.Presentation.Menus.GameAssistantCtrl>(UIPopupCtrl.Instance!.PeekForm());
        f.Harness.Backend.PressKey(Key.Escape);
        f.Harness.Tick();
        Assert.True(UIPopupCtrl.Instance!.IsEmpty, "Escape closes the rules and does not pause under them");
    }

    [Theory]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 999f, 7.76f)]
    [InlineData(true, -0.1f, 9.7f)]
    [InlineData(true, 9.8f, 0f)]
    public void The_camera_stops_at_a_flat_maps_edge_and_wraps_round_a_cylinder(bool cylinder, float x, float expected)
    {
        _ = new FieldHarness(cylinder: cylinder);
        Assert.Equal(expected, CameraMoveCtrl.Limit(new Vector2(x, 1)).X, 2);
    }
}
