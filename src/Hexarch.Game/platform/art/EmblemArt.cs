/*
 * Yields named recipes whose drawing waits until their Draw delegate runs. ArtWork calls those
 * delegates in parallel, so each builds its own Canvas and shapes, and the only thing they share
 * is the read-only Tiers. Every recipe except the campaign map hands a colour and a glyph to
 * Medal, which paints the disc, rings and glyph in that order. The glyph methods only return
 * geometry, laid out in a 96-pixel square with y growing downwards. Medal does not clip the glyph,
 * so it must stay within 42 pixels of the centre to remain on the disc.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>
/// The 96-pixel medallions: the campaign map, one per ladder map (named after its entry, showing what its generator
/// builds) and one per kind of achievement; the difficulty achievements show their grade by colour and dots.
/// </summary>
public static class EmblemArt
{
    private const int Size = 96;
    private const double C = Size / 2.0;

    // Bronze, silver, gold, jade, sapphire, ruby: tiers read by brightness as much as by hue.
    private static readonly Rgba[] Tiers =
    [
        Rgba.Hex("#B8773E"), Rgba.Hex("#A9B4C2"), Rgba.Hex("#E8B431"), Rgba.Hex("#3FA77A"), Rgba.Hex("#3D6FD0"), Rgba.Hex("#C8384E"),
    ];

    /// <summary>
    /// Names become frame keys when a sheet is packed, and AtlasPacker throws on a repeated one, so
    /// they must stay unique within their sheet.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("Map0000", () => Campaign());
        yield return new("Ladder1001", () => Medal(Rgba.Hex("#5E9E4B"), RingOfPeaks()));
        yield return new("Ladder1002", () => Medal(Rgba.Hex("#3B7FB8"), IslandInSea()));
        yield return new("Ladder1003", () => Medal(Rgba.Hex("#C29A48"), TwoShores()));
        yield return new("Ladder1004", () => Medal(Rgba.Hex("#2E9C96"), Archipelago()));
        yield return new("Ladder1005", () => Medal(Rgba.Hex("#A8443C"), Lair()));
        yield return new("Ach_Wins", () => Medal(Tiers[2], Trophy()));
        yield return new("Ach_Score", () => Medal(Tiers[4], Shapes.Star(C, C - 3, 24, 10).Grow(1.5)));
        yield return new("Ach_Crowd", () => Medal(Tiers[3], Crowd()));
        for (int g = 1; g <= 4; g++)
        {
            // Copies made per turn, because the delegates run after the loop and would all see g
            // as 5. Grades 1 to 3 take bronze, silver and gold; grade 4 skips to index 5, ruby.
            int grade = g, tier = g == 4 ? 5 : g - 1;
            yield return new($"Ach_Grade{grade}", () => Medal(Tiers[tier], Swords(), grade));
        }
        yield return new("Ach_Stars", () => Medal(Tiers[1], Constellation()));
        yield return new("Ach_Blitz", () => Medal(Rgba.Hex("#8B5BC8"), Bolt()));
        yield return new("Ach_LandGrab", () => Medal(Rgba.Hex("#2E9C8F"), Flag()));
        yield return new("Ach_Slayer", () => Medal(Rgba.Hex("#B8463C"), Sword()));
        yield return new("Ach_Brawler", () => Medal(Rgba.Hex("#4B6CB7"), Shields()));
    }

    /// <summary>
    /// Paints from back to front, since each fill composites over the last. A null ring falls back
    /// to a darker shade of the disc colour, and zero pips draws none.
    /// </summary>
    private static RgbaImage Medal(Rgba colour, Shape glyph, int pips = 0, Rgba? ring = null)
    {
        var c = new Canvas(Size, Size);
        var disc = Shapes.Circle(C, C, 42);
        c.Shadow(disc, 0, 3, 5, 0.4);
        // The disc spans y 6 to 90, so the blend runs from 0 at its top to 1 at its bottom; change
        // 6 and 84 along with the radius.
        c.Fill(disc, (_, y, _) => colour.Shade(0.18).Lerp(colour.Shade(-0.22), (y - 6) / 84));
        c.Fill(disc.Outline(5).Move(0, 0), ring ?? colour.Shade(-0.35));
        c.Fill(Shapes.Circle(C, C, 36).Outline(1.5), Rgba.White.WithAlpha(0.35));
        // A grown, lowered dark copy goes under the white glyph to lift it off light disc colours;
        // painted later, it would grey the glyph.
        c.Fill(glyph.Grow(1.5).Move(0, 1.5), Palette.Ink.WithAlpha(0.3), 2.5);
        c.Fill(glyph, Rgba.White);
        for (int i = 0; i < pips; i++)
        {
            // Centres the row for any count at 9 pixels apart: three pips land at x 39, 48 and 57,
            // four at 34.5, 43.5, 52.5 and 61.5.
            double x = C + (i - (pips - 1) / 2.0) * 9;
            c.Fill(Shapes.Circle(x, 78, 3.2), Rgba.White);
        }
        return c.ToImage();
    }

    private static RgbaImage Campaign()
    {
        var c = new Canvas(Size, Size);
        var sheet = Shapes.Box(10, 14, 86, 82, 8);
        c.Shadow(sheet, 0, 3, 5, 0.4);
        c.Fill(sheet, (_, y, _) => Rgba.Hex("#EBDDB8").Lerp(Rgba.Hex("#D3BF8E"), (y - 14) / 68));
        c.Fill(sheet.Outline(3), Rgba.Hex("#8C6A3C"));
        // The circle's top is at y 60, and intersecting with the shrunken sheet keeps the green
        // off the border and inside the rounded corners.
        var hill = Shapes.Circle(C, 104, 44).Intersect(sheet.Grow(-3));
        c.Fill(hill, Rgba.Hex("#7FA45C"));
        c.Fill(Shapes.Path(3, (22, 40), (34, 50), (46, 44), (58, 56)), Rgba.Hex("#8C6A3C").WithAlpha(0.7));
        // The pole's foot at y 64 lies just inside the hill, whose edge is at about 62.3 there, so
        // the flag doesn't float.
        c.Fill(Shapes.Line(62, 30, 62, 64, 3), Palette.Ink);
        c.Fill(Shapes.Polygon((63, 30), (80, 36), (63, 43)), Rgba.Hex("#D9453A"));
        return c.ToImage();
    }

    private static Shape RingOfPeaks()
    {
        Shape glyph = Shapes.Hexagon(C, C, 11, 2);
        for (int i = 0; i < 6; i++)
        {
            // Starting at minus a quarter turn puts the first peak straight above the centre, at
            // (48, 23); the others follow every 60 degrees.
            double a = SmoothMath.Pi * i / 3 - SmoothMath.Pi / 2, x = C + 25 * SmoothMath.Cos(a), y = C + 25 * SmoothMath.Sin(a);
            glyph = glyph.Union(Shapes.Polygon((x - 7, y + 5), (x, y - 7), (x + 7, y + 5)).Grow(1));
        }
        return glyph;
    }

    private static Shape IslandInSea()
    {
        Shape Waves(double y)
        {
            var points = new (double X, double Y)[9];
            // The sine cycles through 0, 1, 0, -1, so nine points 6 pixels apart make two full
            // waves from x 24 to 72.
            for (int k = 0; k < points.Length; k++) points[k] = (C - 24 + k * 6, y + 3.5 * SmoothMath.Sin(k * SmoothMath.Pi / 2));
            return Shapes.Path(4, points);
        }
        return Shapes.Hexagon(C, C, 12, 2).Union(Waves(C - 22)).Union(Waves(C + 22));
    }

    private static Shape TwoShores()
    {
        var channel = new (double X, double Y)[10];
        // The channel runs from y 12 to 84, past both ends of the hexagon, so subtracting it
        // leaves two separate shores.
        for (int k = 0; k < channel.Length; k++) channel[k] = (C + 5 * SmoothMath.Sin(k * SmoothMath.Pi / 3), C - 36 + k * 8);
        return Shapes.Hexagon(C, C, 30, 4).Subtract(Shapes.Path(9, channel));
    }

    /// <summary>
    /// The islands must not touch or they merge into one blob; the tightest gap, between the
    /// largest and the smallest, is about 3 pixels.
    /// </summary>
    private static Shape Archipelago() =>
        Shapes.Circle(32, 34, 10).Union(Shapes.Circle(62, 30, 8)).Union(Shapes.Circle(44, 60, 12))
            .Union(Shapes.Circle(70, 58, 7)).Union(Shapes.Circle(24, 62, 5));

    private static Shape Lair()
    {
        Shape glyph = Shapes.Hexagon(C, C, 30, 4).Outline(3.5);
        for (int i = -1; i <= 1; i++)
        {
            // Three slanted claw marks, at x 39, 48 and 57, leaning from upper right to lower
            // left.
            double x = C + i * 9;
            glyph = glyph.Union(Shapes.Polygon((x + 6, C - 18), (x + 2, C - 16), (x - 6, C + 18), (x - 3, C + 19), (x, C + 17)).Grow(0.8));
        }
        return glyph;
    }

    private static Shape Trophy()
    {
        // Keeps the lower half of the circle as the bowl; the rim box reaches y 31, one pixel into
        // it, so no seam shows.
        var cup = Shapes.Circle(C, 30, 18).Intersect(Shapes.Box(0, 30, Size, Size)).Union(Shapes.Box(C - 18, 22, C + 18, 31, 2));
        var handles = Shapes.Arc(C - 18, 36, 7, SmoothMath.Pi * 0.5, SmoothMath.Pi * 1.5, 3.5).Union(Shapes.Arc(C + 18, 36, 7, -SmoothMath.Pi * 0.5, SmoothMath.Pi * 0.5, 3.5));
        var stem = Shapes.Box(C - 3, 46, C + 3, 58).Union(Shapes.Box(C - 13, 58, C + 13, 66, 2));
        return cup.Union(handles).Union(stem);
    }

    private static Shape Crowd()
    {
        // The shoulders are circles cut flat at y 60. The side figures are also trimmed towards
        // the middle, so they tuck in beside the central one.
        Shape glyph = Shapes.Circle(C, 32, 8).Union(Shapes.Circle(C, 58, 15).Intersect(Shapes.Box(0, 0, Size, 60)));
        glyph = glyph.Union(Shapes.Circle(C - 21, 38, 6)).Union(Shapes.Circle(C - 21, 58, 11).Intersect(Shapes.Box(0, 0, C - 12, 60)));
        return glyph.Union(Shapes.Circle(C + 21, 38, 6)).Union(Shapes.Circle(C + 21, 58, 11).Intersect(Shapes.Box(C + 12, 0, Size, 60)));
    }

    /// <summary>
    /// The pommel reaches y 85, crossing the thin ring of radius 36 but staying on the disc.
    /// </summary>
    private static Shape Sword() =>
        Shapes.Polygon((C, 14), (C + 6, 22), (C + 5, 58), (C - 5, 58), (C - 6, 22)).Union(Shapes.Line(C - 16, 60, C + 16, 60, 6))
            .Union(Shapes.Line(C, 60, C, 76, 6)).Union(Shapes.Circle(C, 80, 5));

    private static Shape Swords()
    {
        // The second sword is this one mirrored about x 48 (x becomes 96 - x), so change both
        // together. The grips end at y 70, leaving room for the grade pips, whose tops are near
        // 75.
        Shape one = Shapes.Line(26, 26, 62, 62, 5).Union(Shapes.Line(52, 66, 66, 52, 5)).Union(Shapes.Line(62, 62, 70, 70, 5));
        Shape two = Shapes.Line(70, 26, 34, 62, 5).Union(Shapes.Line(30, 52, 44, 66, 5)).Union(Shapes.Line(34, 62, 26, 70, 5));
        return one.Union(two);
    }

    private static Shape Constellation() =>
        Shapes.Star(C, C - 10, 15, 6.5).Grow(1).Union(Shapes.Star(C - 19, C + 10, 10, 4.5).Grow(1)).Union(Shapes.Star(C + 19, C + 10, 10, 4.5).Grow(1));

    /// <summary>
    /// The corners follow the outline in order; swapping two would make the edges cross.
    /// </summary>
    private static Shape Bolt() => Shapes.Polygon((54, 16), (30, 52), (46, 52), (40, 80), (66, 40), (50, 40), (58, 16)).Grow(1);

    private static Shape Flag() =>
        Shapes.Line(34, 20, 34, 76, 5).Union(Shapes.Polygon((36, 20), (68, 30), (36, 44)).Grow(1.5));

    // A shield marked with a star: it has stood against every rival there is.
    private static Shape Shields()
    {
        var points = new List<(double X, double Y)> { (C - 22, 24), (C + 22, 24), (C + 22, 44) };
        // The two curves meet at the bottom point (48, 76), and the polygon closes the left side
        // back up to the first corner.
        points.AddRange(Shapes.Curve((C + 22, 44), (C + 20, 66), (C, 76)));
        points.AddRange(Shapes.Curve((C, 76), (C - 20, 66), (C - 22, 44)));
        var shield = Shapes.Polygon([.. points]).Grow(2);
        return shield.Subtract(Shapes.Star(C, 46, 13, 5.5).Grow(1));
    }
}
