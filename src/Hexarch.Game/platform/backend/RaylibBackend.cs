/*
 * Runs the game's drawing, window and input interfaces on raylib's one global window. Textures and
 * font atlases are handed out as indexes into a single list, and quads are sent to rlgl in runs
 * that share a texture. A frame goes from BeginFrame through DrawQuad and the clip calls to
 * EndFrame; whatever changes clipping or reads the screen closes the open run first. EndFrame also
 * advances a frame counter, by which the key queue and the missed clicks are fetched from their
 * sources at most once per frame. The constructor opens the window that the other calls rely on,
 * and Shutdown comes last.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hexarch.Game.Platform.Backend;

/// <summary>The real window: draws through raylib's batch, reads its keyboard, mouse and clipboard.</summary>
public sealed unsafe class RaylibBackend : IRenderBackend, IWindow, IInputSource
{
    private const int QUADS = 0x0007;
    /// <summary>
    /// A TextureId is an index into this list. Slot 0 is a blank entry, so the first real texture
    /// gets 1, and deleted slots are blanked rather than removed so that later ids keep pointing at
    /// their own texture.
    /// </summary>
    private readonly List<Texture2D> _textures = [default];
    /// <summary>
    /// Holds only fonts loaded from a file. Raylib owns its built-in font, so that one is left out
    /// and is not unloaded here.
    /// </summary>
    private readonly Dictionary<RasterFont, Font> _fonts = [];
    private bool _closeRequested;
    private readonly HashSet<int> _queuedKeys = [];
    /// <summary>
    /// The two read stamps start at -1 so that the first read in frame 0 already counts as new.
    /// </summary>
    private long _frame, _keysReadAt = -1, _clicksReadAt = -1;
    private readonly X11ClickListener? _clickListener;
    private int _missedClicks;

    public RaylibBackend(int width, int height, string title, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game keeps running (clocks, animations) while another window has the focus.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        // InitWindow reads these flags, so they must be set before it.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        // Escape opens the quit dialog; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 320);
        _clickListener = X11ClickListener.TryStart();
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>
    /// Close only raises a flag for the main loop to see; the window itself stays open until
    /// Shutdown.
    /// </summary>
    public bool ShouldClose => _closeRequested || Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();
    public bool IsFullscreen => Raylib.IsWindowFullscreen();
    public int MonitorWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public int MonitorHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
    public float DpiScale => Math.Max(1f, Raylib.GetWindowScaleDPI().X);

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetTitle(string title) => Raylib.SetWindowTitle(title);

    public void SetIcon(int width, int height, byte[] rgba)
    {
        // Raylib gets a bare pointer, so the array is pinned for the call and must hold width *
        // height * 4 bytes: 4096 for a 32 x 32 icon.
        fixed (byte* data = rgba)
            Raylib.SetWindowIcon(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
    public bool OpenUrl(string url)
    {
        // raylib hands the address to the desktop's opener and reports nothing, so look for the opener first.
        if (!BrowserOpener.Exists()) return false;
        Raylib.OpenURL(url);
        return true;
    }
    public void Close() => _closeRequested = true;

    public void SetFullscreen(bool fullscreen)
    {
        // Raylib only offers a toggle, so a request for the current state has to stop here or it
        // would flip the mode.
        if (fullscreen == Raylib.IsWindowFullscreen()) return;
        if (fullscreen) Raylib.SetWindowSize(MonitorWidth, MonitorHeight);
        Raylib.ToggleFullscreen();
    }

    public TextureId CreateTexture(int width, int height, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures.Add(texture);
            // The id is the index of the entry just added, so nothing may be added between the two
            // lines.
            return new TextureId(_textures.Count - 1);
        }
    }

    public void UpdateTexture(TextureId texture, byte[] rgba)
    {
        // Replaces the whole texture; raylib takes the byte count from the texture's size, so the
        // array must cover all of it.
        fixed (byte* data = rgba) Raylib.UpdateTexture(_textures[texture.Value], data);
    }

    public void DeleteTexture(TextureId texture)
    {
        // Deleting no texture, or the same one twice, does nothing, because a deleted slot has Id
        // 0.
        if (texture.IsNone || _textures[texture.Value].Id == 0) return;
        Raylib.UnloadTexture(_textures[texture.Value]);
        _textures[texture.Value] = default;
    }

    public RasterFont LoadFont(string? path, int size, int[] codepoints)
    {
        // Without a path, size and codepoints are ignored; callers must scale from the BaseSize of
        // the result.
        var font = path == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (path != null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The atlas takes an ordinary texture slot, so glyphs can be drawn through DrawQuad like
        // any sprite.
        _textures.Add(font.Texture);
        var glyphs = new Dictionary<int, GlyphMetrics>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            var glyph = font.Glyphs[i];
            // An advance of 0 means the glyph's own width is used: a glyph 7 pixels wide then
            // moves the pen by 7.
            glyphs[glyph.Value] = new GlyphMetrics(rec.X, rec.Y, rec.Width, rec.Height, glyph.OffsetX, glyph.OffsetY,
                glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width);
        }
        var raster = new RasterFont(new TextureId(_textures.Count - 1), font.Texture.Width, font.Texture.Height, font.BaseSize, glyphs);
        if (path != null) _fonts[raster] = font;
        return raster;
    }

    public void UnloadFont(RasterFont font)
    {
        // The built-in font and fonts already unloaded are not in the table, so they end here.
        if (!_fonts.Remove(font, out var raw)) return;
        Raylib.UnloadFont(raw);
        // Raylib's UnloadFont has freed the atlas too, so the slot is only blanked.
        _textures[font.Texture.Value] = default;
    }

    public void BeginFrame(Color32 clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
    }

    // Quads of one texture go into one open run of vertices; rlgl itself flushes a full batch between quads.
    private int _openTexture = -1;

    public void DrawQuad(TextureId texture, in Quad q, Color32 tint)
    {
        // Only a change of texture starts a new run: quads with textures 1, 1, 2, 1 make three.
        if (_openTexture != texture.Value)
        {
            CloseRun();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_textures[texture.Value].Id);
            Rlgl.Begin(QUADS);
            Rlgl.Normal3f(0, 0, 1);
            _openTexture = texture.Value;
        }
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Corners go top-left, bottom-left, bottom-right, top-right. This winding faces the
        // viewer; the reverse order would be culled by rlgl.
        Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
    }

    private void CloseRun()
    {
        // -1 marks that no run is open; 0 would not do, as it is a valid TextureId value.
        if (_openTexture < 0) return;
        Rlgl.End();
        _openTexture = -1;
    }

    public void BeginClip(int x, int y, int width, int height)
    {
        // Quads queued so far belong to the old clip, so their run ends before the scissor
        // changes. Negative sizes become 0, which clips everything away.
        CloseRun();
        Raylib.BeginScissorMode(x, y, Math.Max(0, width), Math.Max(0, height));
    }

    public void EndClip()
    {
        CloseRun();
        Raylib.EndScissorMode();
    }

    public void EndFrame()
    {
        CloseRun();
        Rlgl.SetTexture(0);
        Raylib.EndDrawing();
        // EndDrawing has just polled the input for the next frame, so advancing here makes the
        // cached keys and clicks stale at the right moment.
        _frame++;
    }

    public bool SaveScreenshot(string path)
    {
        // Quads still sit in raylib's batch until they are flushed to the frame being read.
        CloseRun();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);
    public bool WasMousePressed(MouseButton button) => Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)(int)button);
    public bool WasMouseReleased(MouseButton button) => Raylib.IsMouseButtonReleased((Raylib_cs.MouseButton)(int)button);
    public int QuickClicks(MouseButton button)
    {
        if (button != MouseButton.Left) return 0;
        // Missed uses up the clicks it reports, so it is asked once per frame and later calls in
        // that frame get the stored answer.
        if (_clicksReadAt != _frame)
        {
            _clicksReadAt = _frame;
            // Asked before the window test, so clicks made elsewhere are used up and cannot
            // surface once the pointer is back inside. Without a listener the count is 0.
            var missed = _clickListener?.Missed(Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left)) ?? 0;
            // Only clicks on this window count; the listener hears the whole screen.
            var p = Raylib.GetMousePosition();
            var inside = Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < Width && p.Y < Height;
            _missedClicks = inside ? missed : 0;
        }
        return _missedClicks;
    }
    public float WheelDelta => Raylib.GetMouseWheelMove();
    // A desktop window has no touch screen; raylib's emulated touch point would count the mouse twice.
    public int TouchCount => 0;
    public int GetTouchId(int index) => Raylib.GetTouchPointId(index);
    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);
    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);
    public bool IsKeyPressed(Key key)
    {
        ReadKeyQueue();
        var k = (KeyboardKey)(int)key;
        // Combines the first press, auto-repeat and presses too short to leave a key state.
        return Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k) || _queuedKeys.Contains((int)key);
    }

    // A key pressed and released between two frames leaves no key state, only an entry in raylib's queue.
    private void ReadKeyQueue()
    {
        if (_keysReadAt == _frame) return;
        _keysReadAt = _frame;
        _queuedKeys.Clear();
        // Reading raylib's queue empties it, so all entries are kept in a set; otherwise asking
        // about one key would lose the others.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queuedKeys.Add(k);
    }
    public int NextTypedChar() => Raylib.GetCharPressed();

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    internal Texture2D RawTexture(TextureId texture) => _textures[texture.Value];

    /// <summary>
    /// The built-in font is not in the table, so the fallback is what resolves it.
    /// </summary>
    internal Font RawFont(RasterFont font) => _fonts.TryGetValue(font, out var raw) ? raw : Raylib.GetFontDefault();

    public void Shutdown()
    {
        // Fonts release GPU textures, so they must go while the window and its graphics context
        // still exist.
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
        _clickListener?.Dispose();
        Raylib.CloseWindow();
    }
}
