using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// Which installed face serves each language and weight. Every language has a list of families in order of
/// preference; the CJK collections hold a face per region, and the right one matters because the same character is
/// drawn differently in Japan, mainland China and Taiwan.
/// </summary>
public static class FontChoice
{
    private static readonly string[] Latin = ["Noto Sans", "Segoe UI", "Helvetica Neue", "Arial", "DejaVu Sans", "Liberation Sans"];

    public static IReadOnlyList<string> Families(kLanguage language) => language switch
    {
        kLanguage.Japanese => ["Noto Sans CJK JP", "Noto Sans JP", "Source Han Sans JP", "Yu Gothic", "Meiryo", "Hiragino Sans", "Hiragino Kaku Gothic ProN"],
        kLanguage.Simplified => ["Noto Sans CJK SC", "Noto Sans SC", "Source Han Sans SC", "Microsoft YaHei", "PingFang SC", "Hiragino Sans GB", "WenQuanYi Micro Hei"],
        kLanguage.Traditional => ["Noto Sans CJK TC", "Noto Sans TC", "Source Han Sans TC", "Microsoft JhengHei", "PingFang TC", "WenQuanYi Micro Hei"],
        _ => Latin,
    };

    public static int TargetWeight(FontThickness thickness) => thickness switch
    {
        FontThickness.Bold => 700,
        FontThickness.Light => 300,
        _ => 400,
    };

    /// <summary>
    /// The best upright face of the first listed family that has one near the wanted weight, or none; with
    /// <paramref name="onlyFamily"/>, of that family alone. Families that ship each weight as its own family
    /// ("Segoe UI Light") count as the base family at that weight.
    /// </summary>
    public static InstalledFont? Pick(IReadOnlyList<InstalledFont> installed, kLanguage language, FontThickness thickness, string? onlyFamily = null)
    {
        int target = TargetWeight(thickness);
        foreach (var family in onlyFamily != null ? [onlyFamily] : Families(language))
        {
            InstalledFont? best = null;
            foreach (var font in installed)
            {
                if (font.IsItalic || !IsFamily(font.Family, family) || !Acceptable(font.Weight, thickness)) continue;
                if (best == null || Math.Abs(font.Weight - target) < Math.Abs(best.Weight - target)
                    || (font.Weight == best.Weight && string.CompareOrdinal(font.Path, best.Path) < 0)) best = font;
            }
            if (best != null) return best;
        }
        return null;
    }

    private static bool IsFamily(string name, string family)
    {
        if (name.Equals(family, StringComparison.OrdinalIgnoreCase)) return true;
        if (!name.StartsWith(family + " ", StringComparison.OrdinalIgnoreCase)) return false;
        string rest = name[(family.Length + 1)..];
        return rest is "Light" or "Semilight" or "DemiLight" or "Bold" or "Semibold" or "Regular" or "Medium";
    }

    // A face stands in for a weight only when it reads as that weight; otherwise the caller falls back.
    private static bool Acceptable(int weight, FontThickness thickness) => thickness switch
    {
        FontThickness.Bold => weight >= 600,
        FontThickness.Light => weight is >= 200 and <= 350,
        _ => weight is >= 350 and <= 500,
    };
}
