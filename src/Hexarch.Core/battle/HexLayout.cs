namespace Hexarch.Core.Battle;

/// <summary>The forward and inverse matrices that turn cube coordinates into world positions and back.</summary>
public sealed class HexOrientation
{
    private static readonly double Sqrt3 = Math.Sqrt(3.0);

    public static readonly HexOrientation Pointy = new(
        Sqrt3, Sqrt3 / 2.0, 0.0, 3.0 / 2.0,
        Sqrt3 / 3.0, -1.0 / 3.0, 0.0, 2.0 / 3.0,
        0.5);

    // The map never uses it; it is kept so the layout stays a complete hex toolkit.
    public static readonly HexOrientation Flat = new(
        3.0 / 2.0, 0.0, Sqrt3 / 2.0, Sqrt3,
        2.0 / 3.0, 0.0, -1.0 / 3.0, Sqrt3 / 3.0,
        0.0);

    public readonly double F0, F1, F2, F3;
    public readonly double B0, B1, B2, B3;
    public readonly double StartAngle;

    private HexOrientation(double f0, double f1, double f2, double f3, double b0, double b1, double b2, double b3, double startAngle)
    {
        (F0, F1, F2, F3) = (f0, f1, f2, f3);
        (B0, B1, B2, B3) = (b0, b1, b2, b3);
        StartAngle = startAngle;
    }
}

/// <summary>Orientation, hex size and origin in world units. All sums run in double precision.</summary>
public sealed class HexLayout(HexOrientation orientation, double sizeX, double sizeY, double originX, double originY)
{
    public HexOrientation Orientation { get; } = orientation;
    public double SizeX { get; } = sizeX;
    public double SizeY { get; } = sizeY;
    public double OriginX { get; } = originX;
    public double OriginY { get; } = originY;

    public (double X, double Y) HexToWorld(Hex hex)
    {
        var m = Orientation;
        double x = SizeX * (m.F0 * hex.Q + m.F1 * hex.R) + OriginX;
        double y = SizeY * (m.F2 * hex.Q + m.F3 * hex.R) + OriginY;
        return (x, y);
    }

    public FractionalHex WorldToHex(double x, double y)
    {
        var m = Orientation;
        double px = (x - OriginX) / SizeX;
        double py = (y - OriginY) / SizeY;
        double q = m.B0 * px + m.B1 * py;
        double r = m.B2 * px + m.B3 * py;
        return new FractionalHex(q, r, -q - r);
    }
}
