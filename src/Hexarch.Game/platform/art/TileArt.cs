namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Geometry shared by every sprite that sits on a map cell. A cell's hex has an outer radius of
/// <see cref="CellRadius"/> pixels, which stands for the map's hex size, so a tile sprite drawn at
/// <see cref="PixelsPerWorldUnit"/> lines up with its neighbours; the ground is drawn a little smaller to leave a seam.
/// </summary>
public static class TileArt
{
    public const int Width = 116, Height = 132;
    public const double CenterX = Width / 2.0, CenterY = Height / 2.0;
    public const double CellRadius = 64;
    public const float PixelsPerWorldUnit = (float)(CellRadius / 1.12);
    public const double GroundRadius = 61.5;
    public const double StyleRadius = 55;

    /// <summary>The interface sheet's sprites drawn at cell scale, which the map shows at <see cref="PixelsPerWorldUnit"/>.</summary>
    public static readonly string[] CellSpriteNames = ["TS0", "TS_Mountain", "TS_Water", "TS_Stronghold", "Fog", "TST", "Ripple", "Creep", "Neutral"];

    public static Shape Ground() => Shapes.Hexagon(CenterX, CenterY, GroundRadius, 7);
    public static Shape StyleHex() => Shapes.Hexagon(CenterX, CenterY, StyleRadius, 8);

    /// <summary>A rim that is lighter towards the top and darker towards the bottom, as if lit from above.</summary>
    public static Paint Bevel(Paint inner, double width, double strength = 0.22)
    {
        return (x, y, d) =>
        {
            var c = inner(x, y, d);
            double rim = SmoothMath.SmoothStep(-width, 0, d);
            double lit = (CenterY - y) / CellRadius;
            return c.Shade(rim * strength * Math.Clamp(lit * 1.6, -1, 1));
        };
    }

    /// <summary>A vertical gradient with value noise, the common ground of terrain and style fills.</summary>
    public static Paint Grain(Rgba top, Rgba bottom, double scale, double amount, int seed)
    {
        return (x, y, _) =>
        {
            var c = top.Lerp(bottom, (y - (CenterY - CellRadius)) / (2 * CellRadius));
            return c.Shade((ArtNoise.Cloud(x, y, scale, seed) - 0.5) * amount);
        };
    }

    public static Canvas NewCanvas() => new(Width, Height);
}
