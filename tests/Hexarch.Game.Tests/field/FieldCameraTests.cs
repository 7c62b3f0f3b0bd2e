/*
 * Checks how keys, wheel and window size act on the battle camera and its zoom controller. The
 * field tests set input on the headless back end, run frames and then read the camera, since input
 * only acts when a frame runs. The fitter tests need no battle: they hang a zoom controller and a
 * fitter in a bare scene and resize the window. Throughout, a smaller zoom value means a closer
 * view.
 */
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
        // The held key stays down over the following runs until ReleaseKey, so the short run shows
        // movement and the long one pushes against the edge, where x is 0.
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
        // Forty separate presses are meant to overshoot the range, so the check below sees the
        // limit hold and not just a step outwards.
        for (var i = 0; i < 40; i++)
        {
            f.Harness.Backend.PressKey(Key.Minus);
            f.Harness.Tick();
        }
        Assert.Equal(zoom.ZoomMax, zoom.Zoom, 3);
        // The controller's value and the camera's are separate, so both are compared.
        Assert.Equal(zoom.Zoom, camera.Zoom, 3);
    }

    [Fact]
    public void The_wheel_zooms_about_the_point_under_the_cursor()
    {
        var f = new FieldHarness();
        var camera = f.Scene.Camera;
        var cursor = new Vector2(900, 250);
        var (w, h) = (f.Harness.Backend.Width, f.Harness.Backend.Height);
        // The world point is taken before the zoom and again after it. A zoom that left the
        // camera's position alone would let this point slide, unless the cursor sat in the middle
        // of the view.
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
        // RaycastTarget makes the panel catch the pointer; the frame after placing it lays it out
        // before its screen position is asked for.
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
        // The cursor leaves the panel, so it is now the open pause form that has to hold the wheel
        // back.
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
        // Had the same key press also reached the field, a pause form would be on the stack and it
        // would not be empty.
        Assert.True(UIPopupCtrl.Instance!.IsEmpty, "Escape closes the rules and does not pause under them");
    }

    /// <summary>
    /// On the flat map, -3 is held at 0 and 999 at 7.76. On the cylinder, leaving one end leads to
    /// the other: -0.1 gives 9.7, and 9.8 gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 999f, 7.76f)]
    [InlineData(true, -0.1f, 9.7f)]
    [InlineData(true, 9.8f, 0f)]
    public void The_camera_stops_at_a_flat_maps_edge_and_wraps_round_a_cylinder(bool cylinder, float x, float expected)
    {
        // The harness is built only for its effect on the shared core: Limit is static and takes
        // just a position, so it finds the map's shape there.
        _ = new FieldHarness(cylinder: cylinder);
        Assert.Equal(expected, CameraMoveCtrl.Limit(new Vector2(x, 1)).X, 2);
    }
}

/// <summary>
/// In landscape the zoom is 15 times height over width, so 1280 x 720 gives 15 x 0.5625 = 8.4375;
/// in portrait it stays at 15. The limits are half and four times that: 4.21875 and 33.75.
/// </summary>
public class CameraOrthographicTests
{
    // The visible height follows the window's shape; the zoom range keeps the same proportions.
    [Theory]
    [InlineData(1920, 1080, 8.4375f, 4.21875f, 33.75f)]
    [InlineData(1280, 720, 8.4375f, 4.21875f, 33.75f)]
    [InlineData(1000, 1000, 15f, 7.5f, 60f)]      // square counts as landscape: 15 x 1
    [InlineData(720, 1280, 15f, 7.5f, 60f)]
    [InlineData(1080, 1920, 15f, 7.5f, 60f)]
    public void The_camera_fitter_sets_zoom_and_limits_from_the_window_shape(int width, int height, float zoom, float min, float max)
    {
        // Starts in a shape that none of the cases uses, so the expected values can only come from
        // a refit after the resize.
        var h = new Harness(800, 600);
        var camera = new Hexarch.Game.Platform.Tree.WorldCamera();
        var zoomCtrl = h.Scene.World.Add(new CameraZoomCtrl(camera, h.App.Gestures));
        h.Scene.World.Add(new CameraOrthographicCtrl(zoomCtrl));
        h.Tick();
        // A change of the window's size refits at once.
        h.Backend.Width = width;
        h.Backend.Height = height;
        h.Tick(2);
        // Exact comparison works here because these values are all binary fractions that a float
        // holds without rounding.
        Assert.Equal((zoom, min, max), (zoomCtrl.Zoom, zoomCtrl.ZoomMin, zoomCtrl.ZoomMax));
        Assert.Equal(zoom, camera.Zoom);
    }
}
