namespace Hexarch.Game.Platform.Art;

/// <summary>The colours shared by the interface and the map, chosen together so every screen reads as one game.</summary>
public static class Palette
{
    public static readonly Rgba Night = Rgba.Hex("#1B2230");        // behind the map and dialogs
    public static readonly Rgba Ink = Rgba.Hex("#20242C");          // outlines
    public static readonly Rgba Ground = Rgba.Hex("#C7C1AB");       // plain tiles: light and dull so owner colours stand out
    public static readonly Rgba GroundDark = Rgba.Hex("#AEA68E");
    public static readonly Rgba Rock = Rgba.Hex("#8A867D");
    public static readonly Rgba RockDark = Rgba.Hex("#5E5A55");
    public static readonly Rgba Snow = Rgba.Hex("#F1F3F6");
    public static readonly Rgba Sea = Rgba.Hex("#3F86BF");
    public static readonly Rgba SeaDeep = Rgba.Hex("#2A5E93");
    public static readonly Rgba Foam = Rgba.Hex("#9CCBEB");
    public static readonly Rgba Stone = Rgba.Hex("#E9E4D8");
    public static readonly Rgba StoneShade = Rgba.Hex("#B9B1A0");
    public static readonly Rgba Gold = Rgba.Hex("#F4BC3A");
    public static readonly Rgba GoldDark = Rgba.Hex("#C2861A");
    public static readonly Rgba Go = Rgba.Hex("#3DB36F");
    public static readonly Rgba Fog = Rgba.Hex("#2B3242");
    public static readonly Rgba Creep = Rgba.Hex("#3A2A33");
    public static readonly Rgba CreepMark = Rgba.Hex("#B24A5C");
    public static readonly Rgba Neutral = Rgba.Hex("#8E949D");
}
