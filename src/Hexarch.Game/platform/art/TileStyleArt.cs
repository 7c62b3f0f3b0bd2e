/*
 * Draws two sprites for a look in TileStyleCatalog: the raised tile and its border ring. Recipes
 * picks the looks that belong to one sheet, and their delegates call Style and Boundary later. The
 * look's motif number steers the tile: 1 to 11 choose a texture in Texture, while the nation
 * numbers from 100 choose a shape in Emblem. The shape builders return geometry around the cell
 * centre, and Style does the colouring.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>
/// The owner look of a cell: a raised hex in the style's colour, lit from above, with a faint texture or an emblem,
/// and the matching border ring. Both share the cell sprite's size and centre so they line up with the ground.
/// </summary>
public static class TileStyleArt
{
    private const double Cx = TileArt.CenterX, Cy = TileArt.CenterY;

    /// <summary>
    /// Yields two recipes per matching look, 24 for the base sheet and 16 for the nation sheet, and
    /// nothing for an unknown sheet name. The loop variable is new on each pass, so a delegate that
    /// runs later still draws its own look.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes(string sheet)
    {
        foreach (var look in TileStyleCatalog.Styles)
        {
            if (look.Sheet != sheet) continue;
            yield return new(look.Image, () => Style(look));
            yield return new(look.Boundary, () => Boundary(look));
        }
    }

    /// <summary>
    /// Builds one sheet alone; SheetLibrary.BuildAll takes the recipes instead, to draw them
    /// together with those of the other sheets.
    /// </summary>
    public static SpriteSheet Build(string sheet) => ArtWork.Sheet(sheet, Recipes(sheet));

    public static RgbaImage Style(TileStyleLook look)
    {
        var c = TileArt.NewCanvas();
        var hex = TileArt.StyleHex();
        c.Shadow(hex, 0, 3, 5, 0.45);
        Rgba top = look.Fill.Shade(0.12), bottom = look.Fill.Shade(-0.12);
        Paint fill = (x, y, d) =>
        {
            // The gradient spans the style hex: 0 at y = 11, 0.5 at the centre, 1 at y = 121.
            var colour = top.Lerp(bottom, (y - (Cy - TileArt.StyleRadius)) / (2 * TileArt.StyleRadius));
            // Texture returns 0 to 1, so the motif shifts the shade by at most 0.07 either way. It
            // is measured from the cell centre, which keeps patterns centred, and the entry number
            // seeds the grain so that styles differ.
            return colour.Shade((Texture(look.Motif, x - Cx, y - Cy) - 0.5) * 0.14 + (ArtNoise.Value(x, y, 9, look.Entry) - 0.5) * 0.04);
        };
        // At the top corner the light term is 55 / 64 * 1.6 = 1.375, clamped to 1, so the rim
        // there gets the full 0.3.
        c.Fill(hex, TileArt.Bevel(fill, 7, 0.3));
        c.Fill(hex.Outline(1.5), look.Fill.Shade(-0.45).WithAlpha(0.8));
        // Only nation looks carry an emblem colour. The check also keeps base motifs out of
        // Emblem, whose default arm would give them a moon.
        if (look.EmblemColour is { } ink)
        {
            var emblem = Emblem(look.Motif);
            // Grown by 2 and moved down 1.5, this becomes a soft shadow that lifts the emblem off
            // the fill.
            c.Fill(emblem.Grow(2).Move(0, 1.5), Palette.Ink.WithAlpha(0.35), 3);
            c.Fill(emblem, (_, y, _) => ink.Shade((Cy - y) / 60 * 0.15).WithAlpha(0.92));
        }
        // A soft sheen across the upper half, so the tile reads as a glossy piece standing on the ground.
        var sheen = Shapes.Hexagon(Cx, Cy, TileArt.StyleRadius - 6, 6).Intersect(Shapes.Circle(Cx - 30, Cy - 70, 80));
        // Painted last, so the sheen passes over the emblem too. Its hex is 6 pixels smaller than
        // the tile's, which keeps it off the dark outline.
        c.Fill(sheen, Rgba.White.WithAlpha(0.08), 6);
        return c.ToImage();
    }

    public static RgbaImage Boundary(TileStyleLook look)
    {
        var c = TileArt.NewCanvas();
        // Radius 59.5 puts the ring between the style hex at 55 and the ground's edge at 61.5, so
        // it frames the tile.
        var ring = Shapes.Hexagon(Cx, Cy, TileArt.GroundRadius - 2, 7).Outline(4);
        c.Fill(ring.Grow(1), look.Fill.Shade(-0.4).WithAlpha(0.6), 2);
        c.Fill(ring, look.Fill.Shade(0.2));
        return c.ToImage();
    }

    /// <summary>A faint repeating texture in [0, 1]; each of the twelve seat colours has its own.</summary>
    private static double Texture(int motif, double x, double y)
    {
        // Turns a distance into a smooth wave: 1 at 0 and at each multiple of the period, 0
        // halfway between. With period 14, v = 7 gives 0.
        double Stripe(double v, double period) => 0.5 + 0.5 * SmoothMath.Cos(SmoothMath.TwoPi * v / period);
        // Products peak only where both waves do, which makes spots; the sum in 10 is halved to
        // stay within 0 to 1. Motif 0 and the nation motifs get 0.5, which Style turns into no
        // shift.
        return motif switch
        {
            1 => Stripe(x + y, 14),                                                     // diagonal stripes
            2 => Stripe(x, 12) * Stripe(y, 12),                                         // dots
            3 => Stripe(Math.Max(Math.Abs(x) * 0.866 + Math.Abs(y) * 0.5, Math.Abs(y)), 12), // nested hexes
            4 => Stripe(Math.Abs(x) * 0.6 + y, 13),                                     // chevrons
            5 => Stripe(x + y, 16) * Stripe(x - y, 16),                                 // diamonds
            6 => Stripe(x - y, 10),                                                     // fine stripes the other way
            7 => Stripe(Math.Sqrt(x * x + y * y), 12),                                  // rings
            8 => Stripe(y + 3 * SmoothMath.Sin(x / 5), 11),                             // waves
            9 => Stripe(y, 12),                                                         // bands
            10 => Stripe(x, 14) * 0.5 + Stripe(y, 14) * 0.5,                            // weave
            11 => Stripe(x * 0.5 + y * 0.866, 12),                                      // slanted bands
            _ => 0.5,
        };
    }

    /// <summary>
    /// Moon has no arm of its own: the default cuts a disc, offset up and to the right, out of a
    /// larger one and leaves a crescent. A new nation motif needs an arm here, or it shows the
    /// moon.
    /// </summary>
    private static Shape Emblem(int motif) => motif switch
    {
        TileStyleCatalog.Sun => SunShape(),
        TileStyleCatalog.Snowflake => SnowflakeShape(),
        TileStyleCatalog.Anvil => AnvilShape(),
        TileStyleCatalog.OakLeaf => LeafShape(),
        TileStyleCatalog.Flame => FlameShape(),
        TileStyleCatalog.Wave => WaveShape(),
        TileStyleCatalog.Lightning => Shapes.Polygon((Cx + 6, Cy - 30), (Cx - 14, Cy + 4), (Cx - 1, Cy + 4), (Cx - 8, Cy + 30), (Cx + 15, Cy - 6), (Cx + 2, Cy - 6), (Cx + 10, Cy - 30)).Grow(1),
        _ => Shapes.Circle(Cx, Cy, 24).Subtract(Shapes.Circle(Cx + 11, Cy - 7, 21)),
    };

    private static Shape SunShape()
    {
        Shape sun = Shapes.Circle(Cx, Cy, 13);
        for (int i = 0; i < 12; i++)
        {
            double a = SmoothMath.Pi * i / 6;
            // Rays start 5 pixels outside the disc of radius 13, and long and short ones alternate
            // every 30 degrees.
            double r0 = 18, r1 = i % 2 == 0 ? 30 : 25;
            sun = sun.Union(Shapes.Line(Cx + r0 * SmoothMath.Cos(a), Cy + r0 * SmoothMath.Sin(a), Cx + r1 * SmoothMath.Cos(a), Cy + r1 * SmoothMath.Sin(a), 4));
        }
        return sun;
    }

    private static Shape SnowflakeShape()
    {
        Shape flake = Shapes.Circle(Cx, Cy, 4);
        for (int i = 0; i < 6; i++)
        {
            // Subtracting a quarter turn points the first arm straight up; the others follow at 60
            // degree steps.
            double a = SmoothMath.Pi * i / 3 - SmoothMath.Pi / 2, ca = SmoothMath.Cos(a), sa = SmoothMath.Sin(a);
            flake = flake.Union(Shapes.Line(Cx, Cy, Cx + 28 * ca, Cy + 28 * sa, 4));
            foreach (double side in new[] { -1.0, 1.0 })
            {
                // Two barbs leave each arm 17 pixels out, 45 degrees to either side, and lean
                // towards its tip.
                double b = a + side * SmoothMath.Pi / 4;
                double bx = Cx + 17 * ca, by = Cy + 17 * sa;
                flake = flake.Union(Shapes.Line(bx, by, bx + 9 * SmoothMath.Cos(b), by + 9 * SmoothMath.Sin(b), 3.5));
            }
        }
        return flake;
    }

    private static Shape AnvilShape()
    {
        var top = Shapes.Polygon((Cx - 28, Cy - 14), (Cx + 22, Cy - 14), (Cx + 22, Cy - 2), (Cx + 8, Cy + 2), (Cx - 8, Cy + 2), (Cx - 18, Cy - 4), (Cx - 28, Cy - 6));
        // The waist runs 2 pixels into both the top and the foot, so the union has no seam.
        var waist = Shapes.Box(Cx - 8, Cy, Cx + 8, Cy + 14);
        var foot = Shapes.Box(Cx - 18, Cy + 12, Cx + 18, Cy + 22, 2);
        return top.Union(waist).Union(foot).Grow(1);
    }

    private static Shape LeafShape()
    {
        var points = new List<(double X, double Y)> { (Cx, Cy + 22) };
        // Lobed outline: alternate bulges along both sides, like an oak leaf.
        double[] lobes = [16, 10, 18, 11, 15];
        // Goes up the right side from Cy + 16 to Cy - 24. The left side below runs the same widths
        // in reverse, so the outline stays one loop that does not cross itself.
        for (int i = 0; i < lobes.Length; i++) points.Add((Cx + lobes[i], Cy + 16 - i * 10));
        points.Add((Cx, Cy - 32));
        for (int i = lobes.Length - 1; i >= 0; i--) points.Add((Cx - lobes[i], Cy + 16 - i * 10));
        var leaf = Shapes.Polygon([.. points]).Grow(3);
        var vein = Shapes.Line(Cx, Cy + 30, Cx, Cy - 26, 2.5);
        // The stalk is added after the vein is cut, because the vein reaches down to Cy + 30 and
        // would slice through it.
        return leaf.Subtract(vein).Union(Shapes.Line(Cx, Cy + 20, Cx, Cy + 32, 3.5));
    }

    private static Shape FlameShape()
    {
        // Four curves follow end to end, each starting where the one before stopped, and the last
        // returns to the first point to close the outline.
        var outer = new List<(double X, double Y)> { (Cx, Cy + 28) };
        outer.AddRange(Shapes.Curve((Cx, Cy + 28), (Cx + 30, Cy + 20), (Cx + 8, Cy - 8)));
        outer.AddRange(Shapes.Curve((Cx + 8, Cy - 8), (Cx + 4, Cy - 20), (Cx + 2, Cy - 32)));
        outer.AddRange(Shapes.Curve((Cx + 2, Cy - 32), (Cx - 26, Cy - 4), (Cx - 18, Cy + 14)));
        outer.AddRange(Shapes.Curve((Cx - 18, Cy + 14), (Cx - 14, Cy + 26), (Cx, Cy + 28)));
        var inner = Shapes.Circle(Cx - 1, Cy + 14, 8).Union(Shapes.Polygon((Cx - 8, Cy + 12), (Cx + 2, Cy - 6), (Cx + 7, Cy + 12)));
        // The inner flame is a hole, so the tile's fill shows through it.
        return Shapes.Polygon([.. outer]).Subtract(inner);
    }

    private static Shape WaveShape()
    {
        Shape crest = Shapes.Arc(Cx - 4, Cy - 2, 18, SmoothMath.Pi * 0.9, SmoothMath.Pi * 2.15, 6);
        // A ball closes the curl. It repeats the arc's centre, radius 18 and end angle, landing
        // near (Cx + 12, Cy + 6), so these numbers must change together.
        crest = crest.Union(Shapes.Circle(Cx - 4 + 18 * SmoothMath.Cos(SmoothMath.Pi * 2.15), Cy - 2 + 18 * SmoothMath.Sin(SmoothMath.Pi * 2.15), 5));
        var sea = new (double X, double Y)[11];
        // Eleven points 5.6 apart run from Cx - 28 to Cx + 28, and the sine repeats every 5 steps,
        // giving two swells.
        for (int k = 0; k < sea.Length; k++) sea[k] = (Cx - 28 + k * 5.6, Cy + 20 + 3 * SmoothMath.Sin(k * SmoothMath.Pi / 2.5));
        return crest.Union(Shapes.Path(5, sea));
    }
}
