using Raylib_cs;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// Rasterises single glyphs with raylib's own font loader, without a window: how the game checks that a font file
/// (an extracted collection face above all) is one raylib can actually draw from.
/// </summary>
public static unsafe class GlyphProbe
{
    /// <summary>The glyph's coverage bitmap, or none when the loader could not read the font.</summary>
    public static (int Width, int Height, byte[] Alpha)? Render(byte[] fontFile, int codepoint, int size)
    {
        int cp = codepoint;
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, &cp, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var image = glyphs[0].Image;
            var alpha = new byte[image.Width * image.Height];
            if (image.Data != null) new ReadOnlySpan<byte>(image.Data, alpha.Length).CopyTo(alpha);
            return (image.Width, image.Height, alpha);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
