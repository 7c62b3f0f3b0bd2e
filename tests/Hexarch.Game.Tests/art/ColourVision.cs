/*
 * Measures how far apart two colours lie once a 3×3 matrix has simulated a kind of colour vision.
 * Distance sends both colours through OkLab with the same matrix; OkLab decodes the channels with
 * Linear, applies the matrix and converts the result. Nothing is kept between calls.
 */
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

/// <summary>
/// How a colour looks to players with a colour-vision deficiency (the complete dichromat matrices of Machado,
/// Oliveira and Fernandes, applied in linear RGB), measured in OKLab, where a distance of about 0.02 is just
/// noticeable.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// The identity matrix stays first because callers use index 0 for unaltered colour vision.
    /// </summary>
    public static readonly (string Name, double[,] Matrix)[] Simulations =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    public static (double L, double A, double B) OkLab(Rgba colour, double[,] m)
    {
        double[] lin = [Linear(colour.R), Linear(colour.G), Linear(colour.B)];
        var s = new double[3];
        // The matrices can push a saturated colour out of range. Pure green under protanopia gives
        // red 1.052583, held at 1, and blue -0.048116, held at 0.
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        double l = Math.Cbrt(0.4122214708 * s[0] + 0.5363325363 * s[1] + 0.0514459929 * s[2]);
        double mm = Math.Cbrt(0.2119034982 * s[0] + 0.6806995451 * s[1] + 0.1073969566 * s[2]);
        double ss = Math.Cbrt(0.0883024619 * s[0] + 0.2817188376 * s[1] + 0.6299787005 * s[2]);
        return (0.2104542553 * l + 0.7936177850 * mm - 0.0040720468 * ss,
            1.9779984951 * l - 2.4285922050 * mm + 0.4505937099 * ss,
            0.0259040371 * l + 0.7827717662 * mm - 0.8086757660 * ss);
    }

    public static double Distance(Rgba a, Rgba b, double[,] m)
    {
        var (p, q) = (OkLab(a, m), OkLab(b, m));
        return Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    /// <summary>
    /// Decodes one sRGB channel in 0..1: a straight line near black, a power curve above it. 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
