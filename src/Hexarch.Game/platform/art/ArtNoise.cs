using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>Smooth value noise from an integer hash: the grain of ground, water and fog, the same on every run.</summary>
public static class ArtNoise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215.0;
        }
    }

    /// <summary>Noise in [0, 1] that changes over about <paramref name="scale"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Value(double x, double y, double scale, int seed)
    {
        x /= scale;
        y /= scale;
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Two octaves: a broad swell with finer grain on top.</summary>
    public static double Cloud(double x, double y, double scale, int seed) =>
        0.65 * Value(x, y, scale, seed) + 0.35 * Value(x, y, scale / 2.7, seed + 17);
}
