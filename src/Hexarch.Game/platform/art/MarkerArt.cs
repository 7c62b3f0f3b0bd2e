/*
 * Draws the marker sprites and lists them as named recipes whose images are painted only when the
 * recipe's function is called. Each painter creates its own canvas, describes a shape by signed
 * distance, then lays down shadow, rim, body and highlight from back to front, so the order of the
 * fills matters. Fill callbacks receive the pixel position and a distance that is negative inside,
 * which is how rims are darkened without separate shapes.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>Badges and small pieces drawn over or beside cells: the shield and its broken halves, stars, the
/// attack-power badge, the hint bubble, and the little hexes the map thumbnails are stamped from.</summary>
public static class MarkerArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("Shield", () => Shield(0));
        yield return new("Shield_L", () => Shield(-1));
        yield return new("Shield_R", () => Shield(1));
        yield return new("Star", () => Star(gold: true));
        yield return new("StarWhite", () => Star(gold: false));
        yield return new("Badge", () => Badge());
        yield return new("Bubble", () => Bubble(), 0.5f, 0f);     // hangs from the tip of its tail
        string[] kinds = ["Plain", "Stronghold", "Mountain", "Water"];
        for (int k = 0; k < kinds.Length; k++)
        {
            // The lambdas capture this copy because a for loop has one k for all its passes. Run
            // after the loop, they would otherwise see k = 4 and paint plain ground for every
            // kind. The index is also the kind number Mini switches on, so the order of the names
            // matters.
            int kind = k;
            yield return new($"Mini{kinds[k]}1", () => Mini(kind, 16, 18), 0, 0);
            yield return new($"Mini{kinds[k]}2", () => Mini(kind, 32, 36), 0, 0);
        }
    }

    private static Shape ShieldShape(double cx, double top, double half, double height)
    {
        // The straight sides stop at 42% of the height. Curve leaves out its starting point, so
        // the right shoulder has to be listed here, while the second curve starts at the tip that
        // ends the first.
        var points = new List<(double X, double Y)> { (cx - half, top), (cx + half, top), (cx + half, top + height * 0.42) };
        points.AddRange(Shapes.Curve((cx + half, top + height * 0.42), (cx + half * 0.9, top + height * 0.85), (cx, top + height)));
        points.AddRange(Shapes.Curve((cx, top + height), (cx - half * 0.9, top + height * 0.85), (cx - half, top + height * 0.42)));
        return Shapes.Polygon([.. points]).Grow(1.5);
    }

    /// <summary>Drawn in whites and greys so the shield colour tints it; <paramref name="half"/> −1 and 1 give the two
    /// pieces of a broken shield, split along a jagged crack.</summary>
    public static RgbaImage Shield(int half)
    {
        var c = new Canvas(56, 64);
        Shape shield = ShieldShape(28, 6, 21, 52);
        if (half != 0)
        {
            var crack = new (double X, double Y)[] { (29, 0), (25, 14), (32, 26), (24, 40), (30, 52), (27, 64) };
            // Closes the crack into a region covering one side of the canvas. The crack runs
            // downwards, so the bottom corner must come before the top one or the outline would
            // cross itself.
            var side = new List<(double X, double Y)>(crack);
            side.Add(half < 0 ? (0, 64) : (56, 64));
            side.Add(half < 0 ? (0, 0) : (56, 0));
            // Shrinking by 1 pulls each piece back from the crack. Both keep their place on the
            // full 56 by 64 canvas, so they line up when overlaid.
            shield = shield.Intersect(Shapes.Polygon([.. side]).Grow(-1));
        }
        c.Shadow(shield, 1, 2, 4, 0.4);
        // Painted before the body and 2 pixels larger, so only a grey rim stays visible around it.
        c.Fill(shield.Grow(2), new Rgba(0.25f, 0.25f, 0.25f));
        c.Fill(shield, (x, y, d) => Rgba.White.Lerp(new Rgba(0.78f, 0.78f, 0.78f), (y - 6) / 52).Shade(d > -3 ? -0.1 : 0));
        var shine = ShieldShape(28, 6, 21, 52).Grow(-7).Intersect(Shapes.Box(0, 0, 28, 64));
        // The shine covers the left half only, so the right piece goes without. Intersecting with
        // the shield trims it at the crack on the left piece.
        if (half <= 0) c.Fill(shine.Intersect(shield), Rgba.White.WithAlpha(0.55));
        return c.ToImage();
    }

    public static RgbaImage Star(bool gold)
    {
        var c = new Canvas(64, 64);
        // The centre sits below the middle of the canvas because a five-pointed star reaches
        // higher than it does low: from 34, its tips lie at y = 7 and about 55.8 before growing.
        var star = Shapes.Star(32, 34, 27, 12).Grow(2);
        if (gold)
        {
            c.Shadow(star, 1, 2, 4, 0.35);
            c.Fill(star.Grow(1.5), Palette.GoldDark.Shade(-0.3));
            c.Fill(star, (_, y, d) => Palette.Gold.Shade(0.25).Lerp(Palette.Gold.Shade(-0.1), (y - 7) / 54).Shade(d > -2.5 ? -0.12 : 0));
            c.Fill(Shapes.Star(32, 34, 14, 6).Move(-3, -4), Rgba.White.WithAlpha(0.35));
        }
        else c.Fill(star, Rgba.White);
        return c.ToImage();
    }

    public static RgbaImage Badge()
    {
        var c = new Canvas(72, 40);
        // A rounding of 16 is half the box's height of 32, which turns the ends into semicircles.
        var pill = Shapes.Box(4, 4, 68, 36, 16);
        c.Shadow(pill, 0, 2, 4, 0.4);
        c.Fill(pill, (_, y, _) => new Rgba(0.85f, 0.16f, 0.14f).Lerp(new Rgba(0.62f, 0.08f, 0.08f), (y - 4) / 32));
        c.Fill(pill.Outline(2), Rgba.White.WithAlpha(0.85));
        return c.ToImage();
    }

    public static RgbaImage Bubble()
    {
        var c = new Canvas(120, 84);
        // The tail starts at y = 60, inside the body that ends at 64. The overlap keeps the
        // outline from being drawn across the neck.
        var body = Shapes.Box(4, 4, 116, 64, 16).Union(Shapes.Polygon((50, 60), (70, 60), (60, 80)).Grow(1));
        c.Shadow(body, 0, 3, 5, 0.35);
        c.Fill(body, Rgba.White);
        c.Fill(body.Outline(2), Palette.Ink.WithAlpha(0.25));
        return c.ToImage();
    }

    /// <summary>A hex the size of a thumbnail cell, filling the sprite edge to edge so stamped rows close up.</summary>
    public static RgbaImage Mini(int kind, int width, int height)
    {
        var c = new Canvas(width, height);
        double cx = width / 2.0, cy = height / 2.0, r = height / 2.0;
        var hex = Shapes.Polygon(Shapes.HexCorners(cx, cy, r));
        var fill = kind switch
        {
            1 => Palette.Ground,
            2 => Palette.Rock,
            3 => Palette.Sea,
            _ => Palette.Ground,
        };
        // The outer 1.2 pixels are darkened; the rest runs from 8% lighter at the top to 8% darker
        // at the bottom.
        c.Fill(hex, (_, y, d) => fill.Shade(d > -1.2 ? -0.12 : (cy - y) / r * 0.08));
        // Marks are laid out for a 16-pixel width, so s is 1 for the small sprite and 2 for the
        // large one.
        double s = width / 16.0;
        if (kind == 1)
            c.Fill(Shapes.Box(cx - 3.5 * s, cy - 3 * s, cx + 3.5 * s, cy + 4 * s, 0.8 * s).Union(Shapes.Box(cx - 4.5 * s, cy - 5 * s, cx + 4.5 * s, cy - 2 * s, 0.5 * s)), Palette.Ink);
        if (kind == 2)
            c.Fill(Shapes.Polygon((cx - 5 * s, cy + 4 * s), (cx, cy - 5 * s), (cx + 5 * s, cy + 4 * s)), Palette.RockDark);
        if (kind == 3)
            c.Fill(Shapes.Line(cx - 4 * s, cy, cx + 4 * s, cy, 1.4 * s), Palette.Foam);
        return c.ToImage();
    }
}
