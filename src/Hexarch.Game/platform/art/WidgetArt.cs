namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Plain white pieces that widgets tint and stretch: a solid block (for rectangles drawn without switching texture),
/// a disc, a rounded panel for nine-slice scaling, and soft fades for masks and the shine that sweeps over cards.
/// </summary>
public static class WidgetArt
{
    /// <summary>Corner size of "RoundRect" and "Panel" when they are stretched as nine slices.</summary>
    public const int SliceBorder = 20;

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("White", () => Solid(8, 8));
        yield return new("Circle", () => Disc(64));
        yield return new("RoundRect", () => Rounded(64, 16, shadow: false));
        yield return new("Panel", () => Rounded(64, 16, shadow: true));
        yield return new("FadeH", () => Fade(64, 8, horizontal: true));
        yield return new("FadeV", () => Fade(8, 64, horizontal: false));
        yield return new("Sweep", () => Sweep());
    }

    private static RgbaImage Solid(int w, int h)
    {
        var c = new Canvas(w, h);
        c.Fill(Shapes.Box(-2, -2, w + 2, h + 2), Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage Disc(int size)
    {
        var c = new Canvas(size, size);
        c.Fill(Shapes.Circle(size / 2.0, size / 2.0, size / 2.0 - 1), Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage Rounded(int size, double radius, bool shadow)
    {
        var c = new Canvas(size, size);
        var box = Shapes.Box(4, 3, size - 4, size - 5, radius);
        if (shadow) c.Shadow(box, 0, 2, 4, 0.45);
        c.Fill(box, Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage Fade(int w, int h, bool horizontal)
    {
        var c = new Canvas(w, h);
        c.Fill(Shapes.Box(-2, -2, w + 2, h + 2), (x, y, _) => Rgba.White.WithAlpha(horizontal ? x / w : y / h));
        return c.ToImage();
    }

    private static RgbaImage Sweep()
    {
        var c = new Canvas(48, 128);
        c.Fill(Shapes.Polygon((18, 0), (40, 0), (30, 128), (8, 128)), (x, _, _) => Rgba.White.WithAlpha(0.55 * (1 - Math.Abs(x - 24) / 20)), 6);
        return c.ToImage();
    }
}
