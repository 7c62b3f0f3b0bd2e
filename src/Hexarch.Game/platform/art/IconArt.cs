/*
 * Yields named recipes for 64-pixel icons, each drawn only when its delegate runs, possibly on
 * another thread, so each works on a fresh Canvas. Glyph methods combine strokes and solids into
 * one Shape, and White turns that into an image with a halo. The check mark and the coin bypass
 * White and paint their own coloured layers. The order of Union and Subtract matters throughout,
 * as a cut only affects what has been joined before it.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>
/// The interface icons, 64 pixels square and built from strokes. Most are white so a widget can tint them; the coin
/// and the check mark carry their own colours because they mean money and "yours".
/// </summary>
public static class IconArt
{
    private const int Size = 64;
    /// <summary>
    /// Shared stroke width; glyphs add to or take from it, so changing it reweights many icons at
    /// once.
    /// </summary>
    private const double C = Size / 2.0, Stroke = 6;

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("IconEyeOn", () => White(Eye()));
        yield return new("IconEyeOff", () => White(Slashed(Eye())));
        yield return new("IconRotatableOn", () => White(Rotate()));
        yield return new("IconRotatableOff", () => White(Slashed(Rotate())));
        yield return new("IconPortrait", () => White(Device(portrait: true)));
        yield return new("IconLandscape", () => White(Device(portrait: false)));
        yield return new("IconPlus", () => White(Shapes.Line(C, 14, C, 50, Stroke + 1).Union(Shapes.Line(14, C, 50, C, Stroke + 1))));
        yield return new("IconMinus", () => White(Shapes.Line(14, C, 50, C, Stroke + 1)));
        yield return new("IconPencil", () => White(Pencil()));
        yield return new("IconBrush", () => White(Brush()));
        yield return new("IconClose", () => White(Shapes.Line(17, 17, 47, 47, Stroke + 1).Union(Shapes.Line(47, 17, 17, 47, Stroke + 1))));
        yield return new("IconVideo", () => White(Video()));
        yield return new("IconLock", () => White(Lock()));
        // A foreach variable is new on each turn, so the delegate can capture it directly; the
        // glyph itself is built only at drawing time.
        foreach (var extra in IconExtras.All()) yield return new(extra.Name, () => White(extra.Glyph()));
        yield return new("IconChecked", () => Checked());
        yield return new("IconCoin", () => Coin(Size));
    }

    /// <summary>A white glyph with a faint dark halo, so it stays readable on light and dark buttons alike.</summary>
    private static RgbaImage White(Shape glyph)
    {
        var c = new Canvas(Size, Size);
        // The halo must come first: it is wider than the glyph and would otherwise darken the
        // white.
        c.Fill(glyph.Grow(1.5), Palette.Ink.WithAlpha(0.3), 3);
        c.Fill(glyph, Rgba.White);
        return c.ToImage();
    }

    private static Shape Eye()
    {
        // Two circles of radius 34 centred 22 below and above the middle overlap in an almond
        // about 52 wide and 24 high, from y 20 to 44.
        var almond = Shapes.Circle(C, C + 22, 34).Intersect(Shapes.Circle(C, C - 22, 34));
        return almond.Outline(Stroke - 1).Union(Shapes.Circle(C, C, 8));
    }

    /// <summary>
    /// Cuts a 12-pixel channel, then lays a 6-pixel bar in it, leaving 3 clear pixels on either
    /// side so the bar stays distinct in a single colour. Joining first would let the cut erase the
    /// bar.
    /// </summary>
    private static Shape Slashed(Shape glyph) =>
        glyph.Subtract(Shapes.Line(12, 12, 52, 52, Stroke + 6)).Union(Shapes.Line(12, 12, 52, 52, Stroke));

    private static Shape Rotate()
    {
        var arc = Shapes.Arc(C, C, 19, -SmoothMath.Pi * 0.35, SmoothMath.Pi * 1.35, Stroke);
        // The arrowhead sits on the arc's starting end, about (40.6, 15.1), so these angles and
        // the radius 19 must match the arc above. The arc covers 306 degrees and leaves a
        // 54-degree gap at the top.
        double ax = C + 19 * SmoothMath.Cos(-SmoothMath.Pi * 0.35), ay = C + 19 * SmoothMath.Sin(-SmoothMath.Pi * 0.35);
        var head = Shapes.Polygon((ax - 9, ay - 7), (ax + 9, ay - 3), (ax + 2, ay + 12)).Grow(1);
        return arc.Union(head);
    }

    private static Shape Device(bool portrait)
    {
        // Turning the device swaps width and height; the button stays 7 pixels in from the bottom
        // edge in portrait or the right edge in landscape.
        double w = portrait ? 26 : 44, h = portrait ? 44 : 26;
        var body = Shapes.Box(C - w / 2, C - h / 2, C + w / 2, C + h / 2, 6).Outline(Stroke - 1);
        var button = portrait ? Shapes.Circle(C, C + h / 2 - 7, 2.5) : Shapes.Circle(C + w / 2 - 7, C, 2.5);
        return body.Union(button);
    }

    private static Shape Pencil()
    {
        var body = Shapes.Polygon((40, 10), (54, 24), (24, 54), (10, 40)).Grow(0.5);
        var tip = Shapes.Polygon((10, 40), (24, 54), (8, 57), (7, 56));
        var band = Shapes.Line(35, 15, 49, 29, 2.5);
        // Both cuts follow the union because the second lies on the seam between body and tip and
        // has to notch them both.
        return body.Union(tip).Subtract(band).Subtract(Shapes.Line(15, 45, 19, 49, 1.5));
    }

    private static Shape Brush()
    {
        var handle = Shapes.Line(54, 10, 36, 28, 7);
        var ferrule = Shapes.Line(36, 28, 30, 34, 12);
        // The tuft starts with its straight edge at the ferrule, then curves out to the tip at (8,
        // 58) and back to the first point.
        var tuft = new List<(double X, double Y)> { (24, 30), (36, 42) };
        tuft.AddRange(Shapes.Curve((36, 42), (32, 56), (8, 58)));
        tuft.AddRange(Shapes.Curve((8, 58), (10, 34), (24, 30)));
        return handle.Union(ferrule).Union(Shapes.Polygon([.. tuft]).Grow(1));
    }

    private static Shape Video()
    {
        var body = Shapes.Box(8, 18, 42, 46, 6);
        // The lens widens from 4 pixels high beside the body to 22 at its outer edge.
        var lens = Shapes.Polygon((44, 30), (56, 21), (56, 43), (44, 34)).Grow(1.5);
        return body.Union(lens);
    }

    private static Shape Lock()
    {
        var body = Shapes.Box(14, 28, 50, 56, 6);
        // A half circle for the top, with short legs down to y 30 that run 2 pixels into the body
        // so the parts join.
        var shackle = Shapes.Arc(C, 26, 11, SmoothMath.Pi, SmoothMath.TwoPi, Stroke)
            .Union(Shapes.Line(C - 11, 26, C - 11, 30, Stroke)).Union(Shapes.Line(C + 11, 26, C + 11, 30, Stroke));
        var hole = Shapes.Circle(C, 39, 4).Union(Shapes.Line(C, 40, C, 48, 3.5));
        // The keyhole is cut last, from the joined shape, since a white glyph has no second colour
        // to draw it with.
        return body.Union(shackle).Subtract(hole);
    }

    private static RgbaImage Checked()
    {
        var c = new Canvas(Size, Size);
        var disc = Shapes.Circle(C, C, 27);
        c.Shadow(disc, 0, 2, 4, 0.35);
        // The disc spans y 5 to 59, which the 5 and 54 map to a blend from 0 to 1.
        c.Fill(disc, (_, y, _) => Palette.Go.Shade(0.15).Lerp(Palette.Go.Shade(-0.15), (y - 5) / 54));
        c.Fill(disc.Outline(2.5), Rgba.White.WithAlpha(0.9));
        c.Fill(Shapes.Path(Stroke + 1, (19, 33), (28, 42), (45, 23)), Rgba.White);
        return c.ToImage();
    }

    /// <summary>A gold coin with a raised rim and a hex stamped in the middle.</summary>
    public static RgbaImage Coin(int size)
    {
        var c = new Canvas(size, size);
        // All measures are given for a 64-pixel coin and scaled by k, so the proportions hold at
        // other sizes: at 128, k is 2 and the disc's radius 54.
        double k = size / 64.0, m = size / 2.0;
        var disc = Shapes.Circle(m, m, 27 * k);
        c.Shadow(disc, 0, 2 * k, 4 * k, 0.35);
        c.Fill(disc, (_, y, _) => Palette.Gold.Shade(0.2).Lerp(Palette.GoldDark, (y - m + 27 * k) / (54 * k)));
        c.Fill(disc.Outline(2.5 * k), Palette.GoldDark.Shade(-0.25));
        c.Fill(Shapes.Circle(m, m, 20 * k).Outline(2 * k), Palette.GoldDark.WithAlpha(0.8));
        c.Fill(Shapes.Hexagon(m, m, 11 * k, 2 * k), Palette.GoldDark.Shade(-0.1));
        // The lighter hex is shifted up and left over the darker one, leaving a dark sliver at the
        // lower right that reads as relief.
        c.Fill(Shapes.Hexagon(m, m, 11 * k, 2 * k).Move(-1 * k, -1.2 * k), Palette.Gold.Shade(0.35));
        c.Fill(Shapes.Arc(m, m, 23 * k, SmoothMath.Pi * 1.1, SmoothMath.Pi * 1.45, 2.5 * k), Rgba.White.WithAlpha(0.6));
        return c.ToImage();
    }
}
