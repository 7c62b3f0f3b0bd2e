using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Sine, cosine and exponential from +, −, ×, ÷ only, so generated art and sound come out byte for byte the same on
/// every runtime (library transcendental functions may differ in their last bits between runtimes).
/// </summary>
public static class SmoothMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    private const double Ln2 = 0.69314718055994530942;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Sin(double x)
    {
        x -= TwoPi * Math.Round(x / TwoPi);            // now in [−π, π]
        if (x > Pi / 2) x = Pi - x;
        else if (x < -Pi / 2) x = -Pi - x;             // now in [−π/2, π/2], where the series converges fast
        double x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72 * (1 - x2 / 110 * (1 - x2 / 156 * (1 - x2 / 210 * (1 - x2 / 272))))))));
    }

    public static double Cos(double x) => Sin(x + Pi / 2);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;                        // |r| <= ln2 / 2
        double sum = 1, term = 1;
        for (int i = 1; i <= 14; i++)
        {
            term *= r / i;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static double Clamp01(double v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Hermite smooth step from 0 at <paramref name="edge0"/> to 1 at <paramref name="edge1"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SmoothStep(double edge0, double edge1, double x)
    {
        double t = Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }
}
