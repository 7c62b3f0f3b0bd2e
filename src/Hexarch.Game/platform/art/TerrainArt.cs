/*
 * Draws the map's cell sprites in code and lists them as recipes, so a sprite is rasterised only
 * when its recipe's delegate runs. UiAtlas joins this list with the other interface recipes. A
 * picture starts on a fresh canvas, is painted from back to front and leaves as an image, so the
 * order of the Fill calls decides what covers what. Positions and noise seeds are fixed numbers,
 * and the drawings share no mutable state.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>The map's own sprites: ground of each terrain, the stronghold building, fog and the cell markers.</summary>
public static class TerrainArt
{
    /// <summary>
    /// The middle of the cell canvas, (58, 66). y grows downwards, so Cy - 30 lies above the
    /// middle.
    /// </summary>
    private const double Cx = TileArt.CenterX, Cy = TileArt.CenterY;

    /// <summary>
    /// All of these names but Wave are repeated in TileArt.CellSpriteNames, so a cell-scale sprite
    /// added or renamed here needs the same change there.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("TS0", () => Plain());
        yield return new("TS_Mountain", () => Mountain());
        yield return new("TS_Water", () => Water());
        yield return new("TS_Stronghold", () => Stronghold());
        yield return new("Fog", () => Fog());
        yield return new("TST", () => Target());
        yield return new("Ripple", () => Ripple());
        yield return new("Wave", () => Wave());
        yield return new("Creep", () => Creep());
        yield return new("Neutral", () => Neutral());
    }

    public static RgbaImage Plain()
    {
        var c = TileArt.NewCanvas();
        var hex = TileArt.Ground();
        c.Fill(hex, TileArt.Bevel(TileArt.Grain(Palette.Ground, Palette.GroundDark, 22, 0.10, 3), 5));
        // A few tufts give the ground a texture without competing with the power number in the middle.
        for (int i = 0; i < 9; i++)
        {
            // The index and a fixed seed choose the spot, so no random generator is involved. A
            // hash between 0 and 1 puts a tuft at most 40 pixels sideways and 46 up or down from
            // the centre.
            double x = Cx + (ArtNoise.Hash(i, 1, 5) - 0.5) * 80, y = Cy + (ArtNoise.Hash(i, 2, 5) - 0.5) * 92;
            // Distance is negative inside the hex, so this drops tufts outside it or within 10
            // pixels of its edge, and those in the 44 by 36 box around the centre. Fewer than nine
            // may remain.
            if (hex.Distance(x, y) > -10 || Math.Abs(x - Cx) < 22 && Math.Abs(y - Cy) < 18) continue;
            var tuft = Shapes.Line(x - 3, y + 2, x - 1, y - 3, 1.6).Union(Shapes.Line(x + 1, y + 2, x + 2.5, y - 2.5, 1.6));
            c.Fill(tuft, Palette.GroundDark.Shade(-0.18).WithAlpha(0.8));
        }
        return c.ToImage();
    }

    public static RgbaImage Mountain()
    {
        var c = TileArt.NewCanvas();
        var hex = TileArt.Ground();
        c.Fill(hex, TileArt.Bevel(TileArt.Grain(Palette.Rock.Shade(0.1), Palette.Rock.Shade(-0.1), 16, 0.12, 7), 5));
        // The taller peak goes first, so the lower one on the right overlaps its slope and stands
        // in front.
        Peak(c, Cx - 14, Cy + 26, 34, 44, hex);
        Peak(c, Cx + 16, Cy + 30, 28, 34, hex);
        return c.ToImage();
    }

    /// <summary>
    /// Paints onto the caller's canvas. baseY is the foot of the peak and the tip lies height
    /// pixels above it, at the smaller y.
    /// </summary>
    private static void Peak(Canvas c, double baseX, double baseY, double half, double height, Shape hex)
    {
        var body = Shapes.Polygon((baseX - half, baseY), (baseX, baseY - height), (baseX + half, baseY));
        c.Shadow(body, 2, 2, 4, 0.35);
        c.Fill(body, Palette.RockDark);
        // The lit face ends 15% of the half width right of the middle, which leaves the dark body
        // showing as the shaded side.
        var lit = Shapes.Polygon((baseX - half, baseY), (baseX, baseY - height), (baseX + half * 0.15, baseY));
        c.Fill(lit, Palette.Rock.Shade(0.12));
        // The snow starts 62% of the way up, where the triangle has narrowed to 1 - 0.62 = 0.38 of
        // its half width. That is why the cap's outer corners use 0.38 and land on the slopes;
        // change both together.
        double capY = baseY - height * 0.62;
        var cap = Shapes.Polygon((baseX - half * 0.38, capY), (baseX, baseY - height), (baseX + half * 0.38, capY),
            (baseX + half * 0.15, capY + 4), (baseX, capY - 1), (baseX - half * 0.2, capY + 5));
        c.Fill(cap, Palette.Snow);
    }

    public static RgbaImage Water()
    {
        var c = TileArt.NewCanvas();
        var hex = TileArt.Ground();
        c.Fill(hex, TileArt.Bevel(TileArt.Grain(Palette.Sea, Palette.SeaDeep, 18, 0.10, 11), 5, 0.16));
        double[] rows = [Cy - 26, Cy + 2, Cy + 30];
        for (int i = 0; i < rows.Length; i++)
        {
            // The middle row is shifted 10 pixels so the crests do not line up. A row has 12 steps
            // of 4.2 pixels, and the sine repeats every 6 steps, giving two full waves.
            double x0 = Cx - 30 + (i == 1 ? 10 : 0);
            var points = new (double X, double Y)[13];
            for (int k = 0; k < points.Length; k++)
                points[k] = (x0 + k * 4.2, rows[i] + 3.5 * SmoothMath.Sin(k * SmoothMath.Pi / 3));
            c.Fill(Shapes.Path(3, points), Palette.Foam.WithAlpha(0.75));
        }
        return c.ToImage();
    }

    /// <summary>The keep of a stronghold, drawn over the owner's colour: light stone with a dark outline so it reads
    /// on every style.</summary>
    public static RgbaImage Stronghold()
    {
        // This canvas has its own size, so the coordinates below are absolute, with x = 42 as the
        // middle line.
        var c = new Canvas(84, 80);
        Shape towerL = Shapes.Box(8, 22, 28, 72, 2), towerR = Shapes.Box(56, 22, 76, 72, 2), hall = Shapes.Box(24, 34, 60, 72, 2);
        Shape crenels = Shapes.Box(6, 12, 30, 24, 1.5).Union(Shapes.Box(54, 12, 78, 24, 1.5)).Union(Shapes.Box(22, 26, 62, 36, 1.5));
        Shape gaps = Shapes.Box(14, 10, 18, 17).Union(Shapes.Box(66, 10, 70, 17)).Union(Shapes.Box(32, 24, 36, 30)).Union(Shapes.Box(48, 24, 52, 30));
        // The gaps are cut after everything is joined; cut earlier, a later union could fill them
        // again.
        Shape keep = towerL.Union(towerR).Union(hall).Union(crenels).Subtract(gaps);
        c.Shadow(keep, 2, 3, 5, 0.45);
        // The grown shape is painted first and the keep over it, so only a 2.5 pixel rim stays
        // dark.
        c.Fill(keep.Grow(2.5), Palette.Ink);
        // The gradient runs from y = 10 to y = 72, the foot of the walls, and the left half is
        // slightly lighter than the right.
        c.Fill(keep, (x, y, d) => Palette.Stone.Lerp(Palette.StoneShade, (y - 10) / 62).Shade(x < 42 ? 0.05 : -0.04));
        var door = Shapes.Box(35, 50, 49, 72, 0).Union(Shapes.Circle(42, 50, 7));
        c.Fill(door, Palette.Ink.Shade(0.12));
        c.Fill(Shapes.Box(15, 36, 21, 46, 2).Union(Shapes.Box(63, 36, 69, 46, 2)), Palette.Ink.Shade(0.12));
        var flag = Shapes.Polygon((42, 2), (56, 7), (42, 12));
        c.Fill(Shapes.Line(42, 2, 42, 26, 2.2), Palette.Ink);
        c.Fill(flag, Palette.Gold);
        return c.ToImage();
    }

    public static RgbaImage Fog()
    {
        var c = TileArt.NewCanvas();
        // Slightly larger than a cell and soft-edged, so neighbouring fog cells merge into one cloud.
        var hex = Shapes.Hexagon(Cx, Cy, TileArt.CellRadius + 1, 6);
        // Alpha 0.93 lets a trace of the ground show through the cloud.
        c.Fill(hex, (x, y, _) => Palette.Fog.Shade((ArtNoise.Cloud(x, y, 26, 21) - 0.5) * 0.35).WithAlpha(0.93), 3);
        return c.ToImage();
    }

    public static RgbaImage Target()
    {
        var c = TileArt.NewCanvas();
        var ring = Shapes.Hexagon(Cx, Cy, 56, 8).Outline(5);
        c.Fill(Shapes.Hexagon(Cx, Cy, 54, 8), Rgba.White.WithAlpha(0.14));
        // The dark halo lies under the white ring, so the ring keeps an edge on light ground.
        c.Fill(ring.Grow(1.5), Palette.Ink.WithAlpha(0.35), 2);
        c.Fill(ring, Rgba.White);
        return c.ToImage();
    }

    public static RgbaImage Ripple()
    {
        var c = TileArt.NewCanvas();
        var ring = Shapes.Hexagon(Cx, Cy, 54, 10).Outline(4);
        c.Fill(ring.Grow(3), Rgba.White.WithAlpha(0.45), 6);
        c.Fill(ring, Rgba.White);
        return c.ToImage();
    }

    public static RgbaImage Wave()
    {
        // A circle on a square canvas with its own centre at (64, 64), so Cx and Cy do not apply
        // here.
        var c = new Canvas(128, 128);
        var ring = Shapes.Circle(64, 64, 56).Outline(5);
        c.Fill(ring.Grow(3), Rgba.White.WithAlpha(0.4), 7);
        c.Fill(ring, Rgba.White);
        return c.ToImage();
    }

    public static RgbaImage Creep()
    {
        var c = TileArt.NewCanvas();
        // The same hex as the owner styles, radius 55 against the ground's 61.5, so the creep
        // takes up the space of an owned cell.
        var hex = TileArt.StyleHex();
        c.Shadow(hex, 0, 2, 4, 0.35);
        c.Fill(hex, TileArt.Bevel(TileArt.Grain(Palette.Creep.Shade(0.08), Palette.Creep.Shade(-0.12), 14, 0.16, 31), 6, 0.3));
        // Three claw marks: hostile to everybody, and readable without colour.
        for (int i = -1; i <= 1; i++)
        {
            double x = Cx + i * 13;
            var claw = Shapes.Polygon((x + 9, Cy - 30), (x + 3, Cy - 27), (x - 9, Cy + 28), (x - 5, Cy + 30), (x - 1, Cy + 28));
            c.Fill(claw, Palette.CreepMark.WithAlpha(0.9));
        }
        return c.ToImage();
    }

    public static RgbaImage Neutral()
    {
        var c = TileArt.NewCanvas();
        var hex = TileArt.StyleHex();
        c.Shadow(hex, 0, 2, 4, 0.3);
        c.Fill(hex, TileArt.Bevel(TileArt.Grain(Palette.Neutral.Shade(0.1), Palette.Neutral.Shade(-0.1), 18, 0.08, 37), 6));
        // A pale inner ring at radius 40 marks the tile, in place of the emblem or texture an
        // owner style has.
        var band = Shapes.Hexagon(Cx, Cy, 40, 6).Outline(3);
        c.Fill(band, Palette.Neutral.Shade(0.35).WithAlpha(0.7));
        return c.ToImage();
    }
}
