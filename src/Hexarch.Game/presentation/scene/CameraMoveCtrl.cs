using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// Pans the battle camera with one dragged finger (or the mouse), within the map: a flat map stops at its
/// edges, a cylinder wraps round.
/// </summary>
public sealed class CameraMoveCtrl(WorldCamera camera, Gestures gestures) : Node("CameraMoveCtrl")
{
    public bool IgnoreStartedOverGui = true;
    public bool IgnoreIsOverGui;
    public int RequiredFingerCount = 1;
    public float Sensitivity = 1f;
    public bool CtrlEnabled = true;
    /// <summary>Asked each frame; while it answers true the fingers do not pan (a move is being dragged).</summary>
    public Func<bool>? Hold;
    private readonly List<Finger> _fingers = [];

    protected override void OnStart() => EveryFrame(Pan);

    private void Pan()
    {
        if (!CtrlEnabled || Hold?.Invoke() == true) return;
        var fingers = gestures.GetFingers(_fingers, IgnoreStartedOverGui, IgnoreIsOverGui, RequiredFingerCount);
        if (fingers.Count == 0) return;
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var now = camera.ScreenToWorld(Gestures.GetScreenCenter(fingers), w, h);
        var last = camera.ScreenToWorld(Gestures.GetLastScreenCenter(fingers), w, h);
        camera.Position = Limit(camera.Position - (now - last) * Sensitivity);
    }

    /// <summary>Shifts the camera by −<paramref name="dir"/> within the limits.</summary>
    public void Move(Vector2 dir) => camera.Position = Limit(camera.Position - dir);

    public static Vector2 Limit(Vector2 p)
    {
        var data = GameData.Instance;
        var bound = data.CameraBound;
        float x = p.X;
        if (data.CameraCylinder)
        {
            var width = MonoBattle.MapWidth;
            if (x < 0) x = width;
            else if (x > width) x = 0;
        }
        else x = Math.Clamp(x, 0, Math.Max(0, bound.X));
        return new Vector2(x, Math.Clamp(p.Y, 0, Math.Max(0, bound.Y)));
    }
}

/// <summary>
/// Zooms the battle camera: pinching, the mouse wheel about the point under the cursor, and the keys. The zoom
/// is half the visible height in world units, so a larger value shows more of the map.
/// </summary>
public sealed class CameraZoomCtrl(WorldCamera camera, Gestures gestures) : Node("CameraZoomCtrl")
{
    public float WheelSensitivity;
    public float Zoom = 20, ZoomMin = 10, ZoomMax = 40;
    private readonly List<Finger> _fingers = [];

    protected override void OnStart()
    {
        Zoom = Math.Clamp(Zoom, ZoomMin, ZoomMax);
        camera.Zoom = Zoom;
        EveryFrame(Pinch);
    }

    private void Pinch()
    {
        var fingers = gestures.GetFingers(_fingers, true, false, 0);
        var ratio = gestures.GetPinchRatio(fingers, WheelSensitivity);
        if (ratio == 1f) return;
        // A wheel zoom keeps the point under the cursor still, as desktop maps do; a pinch zooms about the fingers.
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var anchor = fingers.Count >= 2 ? Gestures.GetScreenCenter(fingers) : App.Current?.Input.MousePosition ?? new Vector2(w / 2f, h / 2f);
        ZoomAbout(Zoom * ratio, anchor);
    }

    public void ZoomIn(float v) => SetZoom(Zoom * (1 + v));
    public void ZoomOut(float v) => SetZoom(Zoom * (1 - v));

    public void SetZoom(float zoom)
    {
        Zoom = Math.Clamp(zoom, ZoomMin, ZoomMax);
        camera.Zoom = Zoom;
    }

    /// <summary>Zooms so that the world point under <paramref name="screen"/> stays under it.</summary>
    public void ZoomAbout(float zoom, Vector2 screen)
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var before = camera.ScreenToWorld(screen, w, h);
        SetZoom(zoom);
        var after = camera.ScreenToWorld(screen, w, h);
        camera.Position = CameraMoveCtrl.Limit(camera.Position + before - after);
    }
}

/// <summary>Refits the zoom range to the window's shape: the long side always spans about thirty world units.</summary>
public sealed class CameraOrthographicCtrl(CameraZoomCtrl zoom) : Node("CameraOrthographicCtrl")
{
    public float portraitOrthographic = 15;
    private int _width, _height;

    protected override void OnStart()
    {
        Fit();
        EveryFrame(Fit);
    }

    private void Fit()
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        if (w == _width && h == _height || w <= 0 || h <= 0) return;
        _width = w;
        _height = h;
        var z = w < h ? portraitOrthographic : 15f * h / w;
        zoom.ZoomMin = 0.5f * z;
        zoom.ZoomMax = 4 * z;
        zoom.SetZoom(z);
    }
}
