namespace Hexarch.Game.Platform.Text;

/// <summary>A font file that labels can draw with; glyphs are rasterised from it on demand.</summary>
public sealed record FontFace(string Path)
{
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

public enum FontThickness
{
    Regular = 0,
    Bold = 1,
    Light = 2,
}

/// <summary>The per-language fonts; the font holder implements it and registers itself in <see cref="Fonts"/>.</summary>
public interface IFontCatalog
{
    /// <summary>The font for that language (the kLanguage index) and weight, or none when there is no such file.</summary>
    FontFace? Find(int language, FontThickness thickness);
}

public static class Fonts
{
    /// <summary>Set by the font holder when it has found the installed fonts.</summary>
    public static IFontCatalog? Catalog;

    /// <summary>Used by labels that were never given a font; none means the built-in bitmap font.</summary>
    public static FontFace? Fallback;

    /// <summary>The kLanguage index of the interface language, kept here so labels need not reach into the tables.</summary>
    public static int CurrentLanguage;
}
