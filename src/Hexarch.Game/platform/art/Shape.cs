using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside). Distances make anti-aliasing exact at any
/// size and let outlines, glows and bevels come from one description.
/// </summary>
public abstract class Shape
{
    /// <summary>A box that holds every point with a negative distance.</summary>
    public abstract (double X0, double Y0, double X1, double Y1) Bounds { get; }

    public abstract double Distance(double x, double y);

    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Intersect(Shape other) => new Combined(this, other, 1);
    public Shape Subtract(Shape other) => new Combined(this, other, 2);
    /// <summary>Grows the shape by <paramref name="by"/> pixels (shrinks it when negative), rounding its corners.</summary>
    public Shape Grow(double by) => new Grown(this, by);
    /// <summary>The band of width <paramref name="width"/> centred on the outline.</summary>
    public Shape Outline(double width) => new Shell(this, width / 2);
    public Shape Move(double dx, double dy) => new Moved(this, dx, dy);

    private sealed class Combined(Shape a, Shape b, int mode) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                var (p, q) = (a.Bounds, b.Bounds);
                return mode switch
                {
                    0 => (Math.Min(p.X0, q.X0), Math.Min(p.Y0, q.Y0), Math.Max(p.X1, q.X1), Math.Max(p.Y1, q.Y1)),
                    1 => (Math.Max(p.X0, q.X0), Math.Max(p.Y0, q.Y0), Math.Min(p.X1, q.X1), Math.Min(p.Y1, q.Y1)),
                    _ => p,
                };
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y) => mode switch
        {
            0 => Math.Min(a.Distance(x, y), b.Distance(x, y)),
            1 => Math.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => Math.Max(a.Distance(x, y), -b.Distance(x, y)),
        };
    }

    private sealed class Grown(Shape inner, double by) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                var b = inner.Bounds;
                return (b.X0 - by, b.Y0 - by, b.X1 + by, b.Y1 + by);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y) => inner.Distance(x, y) - by;
    }

    private sealed class Shell(Shape inner, double half) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                var b = inner.Bounds;
                return (b.X0 - half, b.Y0 - half, b.X1 + half, b.Y1 + half);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y) => Math.Abs(inner.Distance(x, y)) - half;
    }

    private sealed class Moved(Shape inner, double dx, double dy) : Shape
    {
        public override (double X0, double Y0, double X1, double Y1) Bounds
        {
            get
            {
                var b = inner.Bounds;
                return (b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override double Distance(double x, double y) => inner.Distance(x - dx, y - dy);
    }
}
