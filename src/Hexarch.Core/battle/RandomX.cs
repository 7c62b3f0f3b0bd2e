namespace Hexarch.Core.Battle;

/// <summary>
/// The battle's own random source: a linear congruential generator with fixed constants and exact integer
/// arithmetic, so a record replays the same battle on every machine from its seeds alone.
/// </summary>
public sealed class RandomX
{
    private const uint M = 2147483647;
    private const uint A = 16807;
    private const uint C = 23;

    private int _seed;

    public RandomX()
        : this(DefaultSeed)
    {
    }

    public RandomX(int seed)
    {
        _seed = seed;
    }

    /// <summary>The state; writing it restarts the sequence.</summary>
    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>0..2147483646 for a non-negative state; a negative state gives values of zero or below.</summary>
    public int Next()
    {
        long t = A * (long)_seed + C;
        _seed = (int)(t % M); // truncating remainder: takes the sign of t
        return _seed;
    }

    /// <summary>A value from <paramref name="min"/> up to but not including <paramref name="max"/>; equal bounds give max without drawing.</summary>
    public int Range(int min, int max)
    {
        int d = unchecked(max - min);
        if (d == 0)
            return max;
        int r = Next();
        return unchecked(min + r % d);
    }

    /// <summary>A positive seed from the local clock, for battles that do not bring their own.</summary>
    public static int DefaultSeed => SeedFrom(DateTime.Now);

    // The product of the clock fields stays below 60 * 60 * 60 * 24 * 367, which fits in 31 bits.
    internal static int SeedFrom(DateTime now) =>
        (now.Second + 1) * ((now.Millisecond % 60) + 1) * (now.Minute + 1) * (now.Hour + 1) * (now.DayOfYear + 1);
}
