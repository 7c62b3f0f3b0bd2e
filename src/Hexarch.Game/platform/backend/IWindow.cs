namespace Hexarch.Game.Platform.Backend;

/// <summary>The native window and the process-level services around it.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool ShouldClose { get; }
    /// <summary>Seconds the last frame took, unscaled.</summary>
    float FrameTime { get; }
    bool IsFullscreen { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    /// <summary>The monitor's scale against 96 dpi (1 on an ordinary screen, 2 on a high-density one).</summary>
    float DpiScale { get; }

    void SetTargetFps(int fps);
    void SetSize(int width, int height);
    void SetFullscreen(bool fullscreen);
    void SetTitle(string title);
    /// <summary>The window's icon from RGBA8 pixels, top row first.</summary>
    void SetIcon(int width, int height, byte[] rgba);
    /// <summary>Hands a web address to the system's browser; false when the system has nothing to open it with.</summary>
    bool OpenUrl(string url);
    void Close();
}
