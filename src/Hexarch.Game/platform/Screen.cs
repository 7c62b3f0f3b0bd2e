using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform;

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    AutoRotation,
}

/// <summary>
/// The window as the pages see it: its size, its shape (portrait when taller than wide), the resolutions offered
/// in the options and full screen. On a desktop the orientation is the window's shape, so asking for landscape
/// turns a tall window wide.
/// </summary>
public static class Screen
{
    private static IWindow? _window;
    private static int _lastWidth, _lastHeight;

    public static int Width => _window?.Width ?? 0;
    public static int Height => _window?.Height ?? 0;
    public static bool IsPortrait => Height > Width;
    public static bool IsLandscape => !IsPortrait;
    public static bool FullScreen => _window?.IsFullscreen ?? false;
    public static float DpiScale => _window?.DpiScale ?? 1f;

    /// <summary>Whether automatic rotation keeps to the landscape pair (true) or the portrait pair (false).</summary>
    public static bool RotationLandscape { get; private set; }

    /// <summary>Raised when the window's size changes; the argument tells whether it is now portrait.</summary>
    public static event Action<bool>? SizeChanged;

    internal static void Reset()
    {
        _window = null;
        _lastWidth = _lastHeight = 0;
        SizeChanged = null;
        RotationLandscape = false;
    }

    internal static void Update(IWindow window)
    {
        _window = window;
        if (window.Width == _lastWidth && window.Height == _lastHeight) return;
        var first = _lastWidth == 0;
        _lastWidth = window.Width;
        _lastHeight = window.Height;
        if (!first) SizeChanged?.Invoke(IsPortrait);
    }

    public static void SetRotationLandscape(bool landscape) => RotationLandscape = landscape;

    /// <summary>Turns the window to the wanted shape by swapping its sides; auto-rotation leaves it as it is.</summary>
    public static void SetOrientation(ScreenOrientation orientation)
    {
        if (_window == null || _window.IsFullscreen || orientation == ScreenOrientation.AutoRotation) return;
        var wantPortrait = orientation == ScreenOrientation.Portrait;
        if (wantPortrait == IsPortrait) return;
        var (w, h) = (_window.Height, _window.Width);
        // Keep the turned window on the monitor.
        var fit = Math.Min(1f, Math.Min(_window.MonitorWidth * 0.95f / w, _window.MonitorHeight * 0.9f / h));
        _window.SetSize((int)(w * fit), (int)(h * fit));
    }

    /// <summary>Window sizes to offer: common sizes that fit the monitor, in the current shape, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            (int, int)[] landscape = [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
            var list = new List<(int, int)>();
            var mw = _window?.MonitorWidth ?? 1920;
            var mh = _window?.MonitorHeight ?? 1080;
            foreach (var (w, h) in landscape)
            {
                var (x, y) = IsPortrait ? (h, w) : (w, h);
                if (x <= mw && y <= mh) list.Add((x, y));
            }
            if (list.Count == 0) list.Add(IsPortrait ? (540, 960) : (960, 540));
            return list;
        }
    }

    /// <summary>Uses a sprite as the window's icon.</summary>
    public static void SetIcon(Assets.Sprite sprite)
    {
        if (_window == null) return;
        var f = sprite.Frame;
        var pixels = new byte[f.Width * f.Height * 4];
        for (var row = 0; row < f.Height; row++)
            Buffer.BlockCopy(sprite.Sheet.Pixels, ((f.Y + row) * sprite.Sheet.Width + f.X) * 4, pixels, row * f.Width * 4, f.Width * 4);
        _window.SetIcon(f.Width, f.Height, pixels);
    }

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (_window == null) return;
        _window.SetFullscreen(fullScreen);
        if (!fullScreen) _window.SetSize(Math.Max(320, width), Math.Max(320, height));
    }
}
