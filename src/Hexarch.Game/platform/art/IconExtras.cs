/*
 * Pairs icon names with functions that build the matching shapes, so walking the list constructs
 * no geometry until a function is called. Shapes are signed-distance descriptions combined from
 * the Shapes primitives on a 64 by 64 grid with y pointing down. Simple icons are written inline;
 * those needing a loop, shared angles or reuse go through the private helpers. No state is kept,
 * so glyphs can be built repeatedly and in any order.
 */
namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Icons the pages use beyond the ones the battle names: navigation, playback, sound, editing and players.
/// Same grid and stroke as the rest, so they sit together on one bar.
/// </summary>
public static class IconExtras
{
    /// <summary>
    /// C is the middle of the grid on both axes. W is the base stroke, which the chevrons thicken
    /// to 7 and the outlined icons thin to 5.
    /// </summary>
    private const double C = 32, W = 6;

    public static IEnumerable<(string Name, Func<Shape> Glyph)> All()
    {
        yield return ("IconBack", () => Shapes.Path(W + 1, (38, 14), (20, 32), (38, 50)));
        yield return ("IconNext", () => Shapes.Path(W + 1, (26, 14), (44, 32), (26, 50)));
        yield return ("IconPlay", () => Shapes.Polygon((22, 14), (50, 32), (22, 50)).Grow(2));
        yield return ("IconPause", () => Shapes.Box(18, 14, 28, 50, 2).Union(Shapes.Box(36, 14, 46, 50, 2)));
        yield return ("IconFast", () => Shapes.Polygon((12, 16), (32, 32), (12, 48)).Grow(1.5).Union(Shapes.Polygon((32, 16), (52, 32), (32, 48)).Grow(1.5)));
        yield return ("IconReplay", Replay);
        yield return ("IconSoundOn", () => Speaker().Union(Shapes.Arc(30, C, 12, -0.8, 0.8, 4.5)).Union(Shapes.Arc(30, C, 21, -0.8, 0.8, 4.5)));
        yield return ("IconSoundOff", () => Speaker().Union(Shapes.Line(40, 24, 54, 40, 5)).Union(Shapes.Line(54, 24, 40, 40, 5)));
        yield return ("IconGear", Gear);
        // The door box runs to y = 56, past the grown wall's bottom at 55, so the doorway is open
        // below instead of ending in a sill.
        yield return ("IconHome", () => Shapes.Polygon((C, 10), (56, 32), (50, 32), (50, 54), (14, 54), (14, 32), (8, 32)).Grow(1).Subtract(Shapes.Box(27, 38, 37, 56, 2)));
        // Only the back sheet is cut. The cut ends 1 unit outside the front box, beneath the 2.5
        // units its outline reaches outwards, so no gap shows between the sheets.
        yield return ("IconCopy", () => Shapes.Box(10, 18, 40, 54, 5).Outline(W - 1).Union(Shapes.Box(24, 8, 54, 44, 5).Outline(W - 1).Subtract(Shapes.Box(10, 18, 40, 54, 5).Grow(1))));
        yield return ("IconPaste", () => Shapes.Box(12, 12, 52, 56, 5).Outline(W - 1).Union(Shapes.Box(22, 6, 42, 18, 3)).Union(Shapes.Line(22, 32, 42, 32, 4)).Union(Shapes.Line(22, 42, 38, 42, 4)));
        yield return ("IconTrash", () => Shapes.Polygon((16, 20), (48, 20), (45, 56), (19, 56)).Grow(1).Subtract(Shapes.Line(27, 28, 27, 48, 3.5)).Subtract(Shapes.Line(37, 28, 37, 48, 3.5))
            .Union(Shapes.Line(12, 14, 52, 14, 5)).Union(Shapes.Box(26, 6, 38, 14, 2)));
        yield return ("IconPerson", () => Shapes.Circle(C, 20, 10).Union(Shapes.Circle(C, 58, 22).Intersect(Shapes.Box(0, 0, 64, 56))));
        yield return ("IconComputer", () => Shapes.Box(8, 10, 56, 42, 4).Outline(W - 1).Union(Shapes.Line(C, 42, C, 50, 5)).Union(Shapes.Line(18, 52, 46, 52, 5)));
        yield return ("IconTrophy", Trophy);
        yield return ("IconInfo", () => Shapes.Circle(C, C, 24).Outline(W - 1).Union(Shapes.Circle(C, 20, 3.5)).Union(Shapes.Line(C, 29, C, 44, 5.5)));
        yield return ("IconUndo", () => Shapes.Path(W, (48, 52), (48, 30), (20, 30)).Union(Shapes.Polygon((8, 30), (24, 17), (24, 43)).Grow(1)));
        yield return ("IconRedo", () => Shapes.Path(W, (16, 52), (16, 30), (44, 30)).Union(Shapes.Polygon((56, 30), (40, 17), (40, 43)).Grow(1)));
        yield return ("IconFit", () => Shapes.Path(W, (10, 24), (10, 10), (24, 10)).Union(Shapes.Path(W, (40, 10), (54, 10), (54, 24)))
            .Union(Shapes.Path(W, (54, 40), (54, 54), (40, 54))).Union(Shapes.Path(W, (24, 54), (10, 54), (10, 40))).Union(Shapes.Circle(C, C, 6)));
        yield return ("IconFlag", () => Shapes.Line(18, 8, 18, 56, 5).Union(Shapes.Polygon((20, 10), (50, 20), (20, 32)).Grow(1.5)));
    }

    private static Shape Speaker() => Shapes.Polygon((8, 24), (18, 24), (30, 12), (30, 52), (18, 40), (8, 40)).Grow(1);

    private static Shape Replay()
    {
        // Sweeps from 243° down to -63° through left, bottom and right, which leaves a 54° gap at
        // the top.
        var arc = Shapes.Arc(C, C, 19, SmoothMath.Pi * 1.35, -SmoothMath.Pi * 0.35, W);
        // The arc's upper-left end, about (23.4, 15.1), carries the arrowhead. The angle must
        // match the arc's start above or the head comes loose.
        double ax = C + 19 * SmoothMath.Cos(SmoothMath.Pi * 1.35), ay = C + 19 * SmoothMath.Sin(SmoothMath.Pi * 1.35);
        return arc.Union(Shapes.Polygon((ax + 9, ay - 7), (ax - 9, ay - 3), (ax - 2, ay + 12)).Grow(1)).Union(Shapes.Polygon((28, 25), (39, 32), (28, 39)).Grow(1));
    }

    private static Shape Gear()
    {
        Shape gear = Shapes.Circle(C, C, 17);
        for (int i = 0; i < 8; i++)
        {
            double a = SmoothMath.Pi * i / 4;
            // Teeth start at radius 14, inside the disc of 17, so they fuse with it. Their round
            // ends reach in to 10, clear of the hole of 7, and out to 27.
            gear = gear.Union(Shapes.Line(C + 14 * SmoothMath.Cos(a), C + 14 * SmoothMath.Sin(a), C + 23 * SmoothMath.Cos(a), C + 23 * SmoothMath.Sin(a), 8));
        }
        return gear.Subtract(Shapes.Circle(C, C, 7));
    }

    private static Shape Trophy()
    {
        // The lower half of a disc forms the bowl from y = 16 to 32. The rim box ends at 17,
        // overlapping it by one unit so no seam shows.
        var cup = Shapes.Circle(C, 16, 16).Intersect(Shapes.Box(0, 16, 64, 64)).Union(Shapes.Box(16, 10, 48, 17, 2));
        var handles = Shapes.Arc(16, 22, 6, SmoothMath.Pi * 0.5, SmoothMath.Pi * 1.5, 3.5).Union(Shapes.Arc(48, 22, 6, -SmoothMath.Pi * 0.5, SmoothMath.Pi * 0.5, 3.5));
        return cup.Union(handles).Union(Shapes.Box(C - 3, 30, C + 3, 44)).Union(Shapes.Box(20, 44, 44, 52, 2));
    }
}
