using System.Numerics;

namespace Hexarch.Game.Platform.Backend;

/// <summary>
/// A back end without a window: it draws nothing, remembers what it was asked to draw, and plays input that a test
/// scripts frame by frame. Pages, widgets and tweens run through it exactly as they do on screen.
/// </summary>
public sealed class HeadlessBackend : IRenderBackend, IWindow, IInputSource
{
    public readonly record struct DrawCall(TextureId Texture, Quad Quad, Color32 Tint, (int X, int Y, int W, int H)? Clip);

    private int _textureCount;
    private (int X, int Y, int W, int H)? _clip;
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly Queue<int> _typed = new();

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool ShouldClose { get; private set; }
    public float FrameTime { get; set; } = 1f / 60f;
    public bool IsFullscreen { get; private set; }
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public float DpiScale { get; set; } = 1f;
    public int TargetFps { get; private set; }
    public string Title { get; private set; } = "";
    public readonly List<string> OpenedUrls = [];

    /// <summary>What the last finished frame drew, in order.</summary>
    public List<DrawCall> LastFrame { get; private set; } = [];
    private List<DrawCall> _current = [];

    public void SetTargetFps(int fps) => TargetFps = fps;
    public void SetSize(int width, int height) => (Width, Height) = (width, height);
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    public void SetTitle(string title) => Title = title;
    public (int Width, int Height)? Icon { get; private set; }
    public void SetIcon(int width, int height, byte[] rgba) => Icon = (width, height);
    /// <summary>Whether the pretend system has a browser to open addresses with.</summary>
    public bool HasBrowser { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!HasBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }
    public void Close() => ShouldClose = true;

    public TextureId CreateTexture(int width, int height, byte[] rgba) => new(++_textureCount);
    public void UpdateTexture(TextureId texture, byte[] rgba) { }
    public void DeleteTexture(TextureId texture) { }

    /// <summary>
    /// Lay text out with the real widths of the font files, as the window would, instead of the uniform boxes;
    /// what a check of every page's fit in every language needs.
    /// </summary>
    public bool MeasureFontFiles { get; set; }

    /// <summary>Every glyph is a box half as wide as the size is high, so text measures predictably in tests.</summary>
    public RasterFont LoadFont(string? path, int size, int[] codepoints)
    {
        if (MeasureFontFiles && path != null && Typefaces.FontFileMetrics.Read(path, size, codepoints) is { } measured)
            return new RasterFont(new TextureId(++_textureCount), 256, 256, size, measured);
        var glyphs = new Dictionary<int, GlyphMetrics>();
        foreach (var cp in codepoints)
            glyphs[cp] = new GlyphMetrics(0, 0, size / 2f, size, 0, 0, cp == ' ' ? size / 4f : size / 2f);
        return new RasterFont(new TextureId(++_textureCount), 256, 256, size, glyphs);
    }

    public void UnloadFont(RasterFont font) { }

    public void BeginFrame(Color32 clear) => _current = [];
    public void DrawQuad(TextureId texture, in Quad quad, Color32 tint) => _current.Add(new DrawCall(texture, quad, tint, _clip));
    public void BeginClip(int x, int y, int width, int height) => _clip = (x, y, width, height);
    public void EndClip() => _clip = null;

    public void EndFrame()
    {
        LastFrame = _current;
        _keysPressed.Clear();
        _typed.Clear();
        WheelDelta = 0;
        _pressed = _released = false;
        _quickClicks = 0;
    }

    public bool SaveScreenshot(string path) => false;

    /// <summary>How many times the texture changed between consecutive quads of the last frame.</summary>
    public int TextureSwitches()
    {
        var switches = 0;
        for (var i = 1; i < LastFrame.Count; i++)
            if (LastFrame[i].Texture != LastFrame[i - 1].Texture) switches++;
        return switches;
    }

    private bool _mouseDown, _pressed, _released;

    public Vector2 MousePosition { get; set; }
    public float WheelDelta { get; set; }

    public bool MouseLeftDown
    {
        get => _mouseDown;
        set
        {
            if (value && !_mouseDown) _pressed = true;
            if (!value && _mouseDown) _released = true;
            _mouseDown = value;
        }
    }

    private int _quickClicks;

    /// <summary>A press and release inside one frame, as a quick click on a slow frame arrives; each call is one more.</summary>
    public void QuickClick()
    {
        _pressed = _released = true;
        _mouseDown = false;
        _quickClicks++;
    }

    public int QuickClicks(MouseButton button) => button == MouseButton.Left && !_mouseDown ? _quickClicks : 0;

    public bool IsMouseDown(MouseButton button) => button == MouseButton.Left && _mouseDown;
    public bool WasMousePressed(MouseButton button) => button == MouseButton.Left && _pressed;
    public bool WasMouseReleased(MouseButton button) => button == MouseButton.Left && _released;

    /// <summary>Scripted touches: id and position of each finger on the glass.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = [];
    public int TouchCount => Touches.Count;
    public int GetTouchId(int index) => Touches[index].Id;
    public Vector2 GetTouchPosition(int index) => Touches[index].Position;

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);
    public bool IsKeyPressed(Key key) => _keysPressed.Contains(key);
    public int NextTypedChar() => _typed.Count > 0 ? _typed.Dequeue() : 0;
    public string Clipboard { get; set; } = "";

    /// <summary>Presses a key for the next frame (and holds it when <paramref name="hold"/>).</summary>
    public void PressKey(Key key, bool hold = false)
    {
        _keysPressed.Add(key);
        if (hold) _keysDown.Add(key);
    }

    public void ReleaseKey(Key key) => _keysDown.Remove(key);

    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            _typed.Enqueue(cp);
        }
    }
}
