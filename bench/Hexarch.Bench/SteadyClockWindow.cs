using Hexarch.Game.Platform.Backend;

namespace Hexarch.Bench;

/// <summary>
/// The real window, except that every frame counts as one sixtieth of a second. The computer players are paced by
/// the clock, so on a loaded machine the same frames would play more moves; with a steady clock two builds play
/// the same moves in the same frames, and their allocations can be set side by side.
/// </summary>
public sealed class SteadyClockWindow(IWindow window) : IWindow
{
    public const float FRAME = 1 / 60f;

    public int Width => window.Width;
    public int Height => window.Height;
    public bool ShouldClose => window.ShouldClose;
    public float FrameTime => FRAME;
    public bool IsFullscreen => window.IsFullscreen;
    public int MonitorWidth => window.MonitorWidth;
    public int MonitorHeight => window.MonitorHeight;
    public float DpiScale => window.DpiScale;

    public void SetTargetFps(int fps) => window.SetTargetFps(fps);
    public void SetSize(int width, int height) => window.SetSize(width, height);
    public void SetFullscreen(bool fullscreen) => window.SetFullscreen(fullscreen);
    public void SetTitle(string title) => window.SetTitle(title);
    public void SetIcon(int width, int height, byte[] rgba) => window.SetIcon(width, height, rgba);
    public bool OpenUrl(string url) => window.OpenUrl(url);
    public void Close() => window.Close();
}
