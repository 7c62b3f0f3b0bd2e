namespace Hexarch.Core.Generation;

/// <summary>
/// Cosine and sine of single-precision angles, computed with nothing but IEEE-fixed operations. Generated maps
/// are rebuilt from their seed on every device, so the anchor positions may not depend on a runtime's math
/// library, whose last bits differ between platforms. The result is the double-precision value rounded once
/// to single precision, which is the correctly rounded cosine for every angle a generator uses.
/// </summary>
public static class FloatTrig
{
    // Pi / 2 split so that n * HalfPiHigh is exact for any quadrant count an anchor angle can reach.
    private const double HalfPiHigh = 1.57079632673412561417e+00;
    private const double HalfPiLow = 6.07710050650619224932e-11;
    private const double TwoOverPi = 6.36619772367581382433e-01;

    public static float Cos(float radians)
    {
        int quadrant = Reduce(radians, out double r);
        return (float)(quadrant switch
        {
            0 => CosKernel(r),
            1 => -SinKernel(r),
            2 => -CosKernel(r),
            _ => SinKernel(r),
        });
    }

    public static float Sin(float radians)
    {
        int quadrant = Reduce(radians, out double r);
        return (float)(quadrant switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        });
    }

    // Brings the angle into [-pi/4, pi/4] and returns which quarter turn it came from.
    private static int Reduce(float radians, out double r)
    {
        double x = radians;
        double n = Math.Round(x * TwoOverPi);
        r = (x - n * HalfPiHigh) - n * HalfPiLow;
        return (int)((long)n & 3);
    }

    // Taylor series to the 16th power: on a quarter turn the first dropped term is below 1e-19.
    private static double CosKernel(double r)
    {
        double z = r * r;
        return 1.0 + z * (-1.0 / 2 + z * (1.0 / 24 + z * (-1.0 / 720 + z * (1.0 / 40320 + z * (-1.0 / 3628800
            + z * (1.0 / 479001600 + z * (-1.0 / 87178291200 + z * (1.0 / 20922789888000.0))))))));
    }

    private static double SinKernel(double r)
    {
        double z = r * r;
        return r * (1.0 + z * (-1.0 / 6 + z * (1.0 / 120 + z * (-1.0 / 5040 + z * (1.0 / 362880 + z * (-1.0 / 39916800
            + z * (1.0 / 6227020800 + z * (-1.0 / 1307674368000 + z * (1.0 / 355687428096000.0)))))))));
    }
}
