namespace Hexarch.Game.Platform.Art;

/// <summary>
/// The battle controls' icons beyond the common ones: slower, step forward and back, the pause menu and the
/// player list. White like the other interface icons, so buttons tint them.
/// </summary>
public static class ControlIconArt
{
    private const int Size = 64;
    private const double C = Size / 2.0;

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new("IconSlower", () => White(Flip(Triangle(10, 33).Union(Triangle(31, 54)))));
        yield return new("IconStepNext", () => White(Triangle(14, 42).Union(Shapes.Box(44, 16, 51, 48, 2))));
        yield return new("IconStepPrev", () => White(Flip(Triangle(14, 42).Union(Shapes.Box(44, 16, 51, 48, 2)))));
        yield return new("IconMenu", () => White(Lines()));
        yield return new("IconList", () => White(Ranking()));
    }

    // A play triangle pointing right between two x positions.
    private static Shape Triangle(double left, double right) =>
        Shapes.Polygon((left, 14), (right, C), (left, 50)).Grow(1.5);

    private static Shape Flip(Shape shape) => new MirrorShape(shape);

    private static Shape Lines() =>
        Shapes.Line(14, 19, 50, 19, 7).Union(Shapes.Line(14, C, 50, C, 7)).Union(Shapes.Line(14, 45, 50, 45, 7));

    // Three rows of a ranking: a dot and a bar, shorter as the rank falls.
    private static Shape Ranking()
    {
        var shape = Shapes.Circle(14, 17, 5).Union(Shapes.Line(25, 17, 52, 17, 7));
        shape = shape.Union(Shapes.Circle(14, C, 5)).Union(Shapes.Line(25, C, 46, C, 7));
        return shape.Union(Shapes.Circle(14, 47, 5)).Union(Shapes.Line(25, 47, 40, 47, 7));
    }

    private static RgbaImage White(Shape glyph)
    {
        var c = new Canvas(Size, Size);
        c.Fill(glyph.Grow(1.5), Palette.Ink.WithAlpha(0.3), 3);
        c.Fill(glyph, Rgba.White);
        return c.ToImage();
    }

    private sealed class MirrorShape(Shape inner) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                var b = inner.Bounds;
                return (Size - b.X1, b.Y0, Size - b.X0, b.Y1);
            }
        }

        public override double Distance(double x, double y) => inner.Distance(Size - x, y);
    }
}
