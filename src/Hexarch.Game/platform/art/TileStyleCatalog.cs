namespace Hexarch.Game.Platform.Art;

/// <summary>What a tile style looks like: its sprite and border names in its sheet, its fill and a motif.</summary>
public sealed record TileStyleLook(int Entry, string Sheet, string Image, string Boundary, Rgba Fill, int Motif, Rgba? EmblemColour = null);

/// <summary>
/// Every tile style the game draws, matching the tile-style table. The colours of the first twelve (the seats'
/// default looks) were chosen so that all of the first six, and every two that follow each other, stay apart for
/// players with any of the three common colour-vision deficiencies; each also has its own faint texture.
/// Nation styles carry an emblem, which tells them apart before colour does.
/// </summary>
public static class TileStyleCatalog
{
    public const string Sheet = "TS_Atlas";
    public const string NationSheet = "TS_Nation_Atlas";

    // Motif numbers of nation styles pick their emblem.
    public const int Sun = 100, Snowflake = 101, Anvil = 102, OakLeaf = 103, Flame = 104, Wave = 105, Lightning = 106, Moon = 107;

    public static readonly TileStyleLook[] Styles =
    [
        Base(1001, "#E5070A", 0),   // crimson
        Base(1002, "#5781CA", 1),   // azure
        Base(1003, "#5CBB85", 2),   // emerald
        Base(1004, "#F5CC46", 3),   // amber
        Base(1005, "#772082", 4),   // violet
        Base(1006, "#FE8019", 5),   // tangerine
        Base(1007, "#41C2BD", 6),   // teal
        Base(1008, "#E93274", 7),   // rose
        Base(1009, "#B0C34B", 8),   // lime
        Base(1010, "#1B2250", 9),   // navy
        Base(1011, "#856543", 10),  // bronze
        Base(1012, "#BFCCDD", 11),  // silver
        Nation(2001, "#B8322E", Sun, "#F6C945"),
        Nation(2002, "#7FB8E0", Snowflake, "#FFFFFF"),
        Nation(2003, "#4A4E55", Anvil, "#C9CED6"),
        Nation(2004, "#2F6B3A", OakLeaf, "#E9C24A"),
        Nation(2005, "#7A1F1F", Flame, "#F59A2C"),
        Nation(2006, "#1E6F78", Wave, "#FFFFFF"),
        Nation(2007, "#4B3A7A", Lightning, "#F7D547"),
        Nation(2008, "#1C2448", Moon, "#D5DBE6"),
    ];

    public static TileStyleLook? Find(int entry) => Array.Find(Styles, s => s.Entry == entry);

    private static TileStyleLook Base(int entry, string fill, int motif) =>
        new(entry, Sheet, $"TS{entry}", $"TS{entry}_Edge", Rgba.Hex(fill), motif);

    private static TileStyleLook Nation(int entry, string field, int emblem, string colour) =>
        new(entry, NationSheet, $"TSN{entry}", $"TSN{entry}_Edge", Rgba.Hex(field), emblem, Rgba.Hex(colour));
}
