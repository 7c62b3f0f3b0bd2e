using System.Numerics;

namespace Hexarch.Game.Platform.Backend;

/// <summary>A texture the back end owns; 0 is no texture.</summary>
public readonly record struct TextureId(int Value)
{
    public bool IsNone => Value == 0;
}

/// <summary>
/// A textured quad in screen pixels (y down): corners top-left, top-right, bottom-right, bottom-left, and the
/// texture region as fractions of the texture (U0,V0 top-left, U1,V1 bottom-right).
/// </summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public float U0, V0, U1, V1;
}

/// <summary>Glyph metrics of a rasterised font, in pixels of its base size.</summary>
public readonly record struct GlyphMetrics(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);

/// <summary>A font rasterised into one texture for a given set of codepoints.</summary>
public sealed class RasterFont(TextureId texture, int textureWidth, int textureHeight, int baseSize, Dictionary<int, GlyphMetrics> glyphs)
{
    public readonly TextureId Texture = texture;
    public readonly int TextureWidth = textureWidth;
    public readonly int TextureHeight = textureHeight;
    public readonly int BaseSize = baseSize;
    public readonly Dictionary<int, GlyphMetrics> Glyphs = glyphs;
}

/// <summary>
/// Everything the scene tree needs to put pixels on screen. The Raylib back end draws; the headless one counts
/// calls so tests can check batching and clipping.
/// </summary>
public interface IRenderBackend
{
    TextureId CreateTexture(int width, int height, byte[] rgba);
    void UpdateTexture(TextureId texture, byte[] rgba);
    void DeleteTexture(TextureId texture);

    /// <summary>Rasterises the given codepoints of a font file (none: the built-in font) at a pixel size.</summary>
    RasterFont LoadFont(string? path, int size, int[] codepoints);
    void UnloadFont(RasterFont font);

    void BeginFrame(Color32 clear);
    void DrawQuad(TextureId texture, in Quad quad, Color32 tint);
    /// <summary>Limits drawing to a screen rectangle until <see cref="EndClip"/>; clips do not nest in the back end.</summary>
    void BeginClip(int x, int y, int width, int height);
    void EndClip();
    void EndFrame();

    /// <summary>Writes what is on screen to a PNG file; false when there is no screen to read.</summary>
    bool SaveScreenshot(string path);
}
