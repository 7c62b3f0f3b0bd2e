/*
 * Builds the signed-distance primitives that the art is composed from. The public factories either
 * create one of the private shape classes or reduce to another factory: Arc goes through Path to a
 * union of Lines, and Star ends in a Polygon. Each class answers Distance for a point, negative
 * inside, and gives Bounds that hold its interior. Coordinates are pixels with y pointing down, so
 * angles grow clockwise on screen.
 */
using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>The primitive shapes the game's art is built from.</summary>
public static class Shapes
{
    public const double Sqrt3 = 1.7320508075688772;

    public static Shape Circle(double cx, double cy, double radius) => new CircleShape(cx, cy, radius);

    /// <summary>A pointy-topped hexagon, like the map's tiles, with corner radius <paramref name="radius"/>.</summary>
    public static Shape Hexagon(double cx, double cy, double radius, double rounding = 0) =>
        new HexagonShape(cx, cy, (radius - rounding * 2 / Sqrt3) * Sqrt3 / 2, rounding);

    /// <summary>
    /// Corners run clockwise from the top. With radius 10, the side corners lie 8.66 left and right
    /// of the centre and 5 above and below it.
    /// </summary>
    public static (double X, double Y)[] HexCorners(double cx, double cy, double radius)
    {
        double h = radius * Sqrt3 / 2;
        return [(cx, cy - radius), (cx + h, cy - radius / 2), (cx + h, cy + radius / 2), (cx, cy + radius), (cx - h, cy + radius / 2), (cx - h, cy - radius / 2)];
    }

    /// <summary>
    /// Expects x0 ≤ x1 and y0 ≤ y1, since the half sizes come from their differences. Rounding cuts
    /// into the box and does not enlarge it.
    /// </summary>
    public static Shape Box(double x0, double y0, double x1, double y1, double rounding = 0) => new BoxShape(x0, y0, x1, y1, rounding);

    /// <summary>A stroke from one point to another with round ends, <paramref name="width"/> pixels thick.</summary>
    public static Shape Line(double x0, double y0, double x1, double y1, double width) => new SegmentShape(x0, y0, x1, y1, width / 2);

    /// <summary>A stroke through the points in order, with round joins.</summary>
    public static Shape Path(double width, params (double X, double Y)[] points)
    {
        // Needs at least two points. The round ends of neighbouring segments overlap at a shared
        // point, which makes the joins round.
        Shape shape = Line(points[0].X, points[0].Y, points[1].X, points[1].Y, width);
        for (int i = 2; i < points.Length; i++) shape = shape.Union(Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width));
        return shape;
    }

    public static Shape Polygon(params (double X, double Y)[] points) => new PolygonShape(points);

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(double cx, double cy, double outer, double inner, int points = 5)
    {
        var corners = new (double X, double Y)[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Even corners are tips and odd ones notches, starting from -90°, which is up.
            // Star(32, 34, 27, 12) begins at (32, 7), then turns 36° to a notch near (39.1, 24.3).
            double angle = SmoothMath.Pi * i / points - SmoothMath.Pi / 2;
            double r = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + r * SmoothMath.Cos(angle), cy + r * SmoothMath.Sin(angle));
        }
        return Polygon(corners);
    }

    /// <summary>An arc of a circle from angle <paramref name="from"/> to <paramref name="to"/> (radians, clockwise
    /// on screen from the right), as a stroke with round ends.</summary>
    public static Shape Arc(double cx, double cy, double radius, double from, double to, double width, int steps = 24)
    {
        // One point more than steps, so both ends are included. The arc may run backwards when
        // from exceeds to. Each step adds a segment that every distance query measures, so more
        // steps cost drawing time.
        var points = new (double X, double Y)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            double angle = from + (to - from) * i / steps;
            points[i] = (cx + radius * SmoothMath.Cos(angle), cy + radius * SmoothMath.Sin(angle));
        }
        return Path(width, points);
    }

    /// <summary>Points along a quadratic Bézier curve, for outlines with soft bends (shields, leaves, bubbles).</summary>
    public static IEnumerable<(double X, double Y)> Curve((double X, double Y) from, (double X, double Y) control, (double X, double Y) to, int steps = 12)
    {
        // Starts at 1, so the starting point is left out and the caller must supply it; this lets
        // curves be chained without repeated corners. The last step has t = 1 and lands on the end
        // point.
        for (int i = 1; i <= steps; i++)
        {
            double t = (double)i / steps, u = 1 - t;
            yield return (u * u * from.X + 2 * u * t * control.X + t * t * to.X, u * u * from.Y + 2 * u * t * control.Y + t * t * to.Y);
        }
    }

    private sealed class CircleShape(double cx, double cy, double r) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds => (cx - r, cy - r, cx + r, cy + r);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y)
        {
            double dx = x - cx, dy = y - cy;
            return Math.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    // Folds the point into one twelfth of the hexagon, so only one edge needs measuring: the map draws many hexes.
    private sealed class HexagonShape(double cx, double cy, double apothem, double rounding) : Shape
    {
        /// <summary>
        /// The first two form the unit normal of the mirror line used for folding, (-√3/2, 1/2).
        /// The third is 1/√3, the ratio of half an edge to the apothem.
        /// </summary>
        private const double Kx = -0.8660254037844386, Ky = 0.5, Kz = 0.5773502691896258;

        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                // Rounding trims the tips but not the flat sides. Radius 10 with rounding 2 gives
                // an apothem of 6.66, so the width stays 8.66 each way while the height falls to
                // about 9.69.
                double half = apothem + rounding, tall = apothem * 2 / Sqrt3 + rounding;
                return (cx - half, cy - tall, cx + half, cy + tall);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y)
        {
            // A flat-topped hexagon with the axes swapped is a pointy-topped one.
            double px = Math.Abs(y - cy), py = Math.Abs(x - cx);
            // Negative only when the point lies beyond the mirror line, and then the next two
            // lines reflect it. With apothem 10 and a point 12 above the centre, (12, 0) folds to
            // (-6, 10.39).
            double dot = Math.Min(Kx * px + Ky * py, 0);
            px -= 2 * dot * Kx;
            py -= 2 * dot * Ky;
            // Leaves only the overshoot past the edge's end. In that example -6 becomes -0.23 and
            // py becomes 0.39, giving 0.45, the distance to the tip at 11.55.
            px -= Math.Clamp(px, -Kz * apothem, Kz * apothem);
            py -= apothem;
            return Math.Sqrt(px * px + py * py) * Math.Sign(py) - rounding;
        }
    }

    private sealed class BoxShape(double x0, double y0, double x1, double y1, double rounding) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds => (x0, y0, x1, y1);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y)
        {
            // The core box is shrunk by the rounding, which is taken off the distance again at the
            // end, so the flat sides stay where they were.
            double hx = (x1 - x0) / 2 - rounding, hy = (y1 - y0) / 2 - rounding;
            double qx = Math.Abs(x - (x0 + x1) / 2) - hx, qy = Math.Abs(y - (y0 + y1) / 2) - hy;
            double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
            // The first term measures outside the core, the second inside. For an unrounded box
            // from (0, 0) to (10, 10), the point (13, 14) gives q = (3, 4) and distance 5, while
            // (5, 8) gives -2.
            return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - rounding;
        }
    }

    private sealed class SegmentShape(double ax, double ay, double bx, double by, double half) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds =>
            (Math.Min(ax, bx) - half, Math.Min(ay, by) - half, Math.Max(ax, bx) + half, Math.Max(ay, by) + half);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y)
        {
            double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
            double length2 = dx * dx + dy * dy;
            // Finds the nearest point along the segment; clamping to the ends is what rounds them.
            // Two equal end points leave t at 0 and the stroke becomes a dot.
            double t = length2 > 0 ? SmoothMath.Clamp01((px * dx + py * dy) / length2) : 0;
            double ex = px - dx * t, ey = py - dy * t;
            return Math.Sqrt(ex * ex + ey * ey) - half;
        }
    }

    private sealed class PolygonShape : Shape
    {
        /// <summary>
        /// Holds the array it was given, not a copy. The bounds are computed once in the
        /// constructor, so changing the points later would leave them out of date.
        /// </summary>
        private readonly (double X, double Y)[] _points;
        private readonly (double X0, double Y0, double X1, double Y1) _bounds;

        public PolygonShape((double X, double Y)[] points)
        {
            _points = points;
            double x0 = double.MaxValue, y0 = double.MaxValue, x1 = double.MinValue, y1 = double.MinValue;
            foreach (var (x, y) in points)
            {
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
            _bounds = (x0, y0, x1, y1);
        }

        public override (double X0, double Y0, double X1, double Y1) Bounds => _bounds;

        // Exact distance to the nearest edge, signed by the even-odd rule, so concave outlines work too.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y)
        {
            var v = _points;
            double dx0 = x - v[0].X, dy0 = y - v[0].Y;
            // Distances stay squared until the return, so a query takes a single square root.
            double best = dx0 * dx0 + dy0 * dy0;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                double ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
                double wx = x - v[i].X, wy = y - v[i].Y;
                double length2 = ex * ex + ey * ey;
                double t = length2 > 0 ? SmoothMath.Clamp01((wx * ex + wy * ey) / length2) : 0;   // a repeated corner is a zero-length edge
                double bx = wx - ex * t, by = wy - ey * t;
                best = Math.Min(best, bx * bx + by * by);
                // Toggles for each edge crossed to the right of the point. Counting one end of an
                // edge but not the other stops a shared corner from counting twice, and horizontal
                // edges never toggle. For the square (0, 0) to (4, 4) and the point (1, 1), only
                // the edge at x = 4 toggles, so the result is -1.
                bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return inside ? -Math.Sqrt(best) : Math.Sqrt(best);
        }
    }
}
