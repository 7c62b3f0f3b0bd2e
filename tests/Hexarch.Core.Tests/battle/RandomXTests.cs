/*
 * Pins the integer sequence of RandomX, on which other tests rely for repeatable numbers. Each
 * test seeds a generator of its own, draws through Next or Range, and compares both the values and
 * the Seed left behind, because Seed holds the last draw and is all that the next one depends on.
 * The last test covers the seed made from a clock time.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class RandomXTests
{
    // Golden sequences, worked out with arbitrary-precision integers outside .NET.
    [Theory]
    [InlineData(1, new[] { 16830, 282861833, 1677516443, 1853539708, 1044088997 })]
    [InlineData(-7, new[] { -117626, -1976940159, -566265906, -1731042262 })]
    [InlineData(2147483646, new[] { 2147466863, 1865394982, 579699944 })]
    [InlineData(123456789, new[] { 469049744, 2054062941, 1836223885 })]
    public void Next_follows_the_golden_sequence(int seed, int[] expected)
    {
        // A draw is seed * 16807 + 23 reduced to its remainder by 2147483647: 1 gives 16830, while
        // -7 gives -117626, since the remainder keeps its sign.
        var rand = new RandomX(seed);
        Assert.Equal(expected, expected.Select(_ => rand.Next()).ToArray());
        Assert.Equal(expected[^1], rand.Seed);
    }

    [Fact]
    public void Range_draws_one_value_per_call_with_an_exclusive_upper_bound()
    {
        var rand = new RandomX(1023);
        (int Min, int Max)[] bounds = [(0, 100), (0, 6), (-5, 5), (10, 20), (0, 2), (1, 13)];
        // The first draw is 1023 * 16807 + 23 = 17193584, so the range (0, 100) yields 84.
        Assert.Equal([84, 5, 3, 11, 1, 2], bounds.Select(b => rand.Range(b.Min, b.Max)).ToArray());
        Assert.Equal(434476021, rand.Seed);
    }

    [Fact]
    public void Range_from_seed_one_uses_the_first_draw()
    {
        var rand = new RandomX(1);
        Assert.Equal((16807 + 23) % 100, rand.Range(0, 100));
        Assert.Equal(16807 + 23, rand.Seed);
    }

    [Fact]
    public void Empty_range_returns_the_bound_without_drawing()
    {
        var rand = new RandomX(99);
        Assert.Equal(5, rand.Range(5, 5));
        Assert.Equal(99, rand.Seed);
    }

    [Fact]
    public void Setting_the_seed_restarts_the_sequence_and_equal_seeds_agree()
    {
        var a = new RandomX(555);
        var b = new RandomX(1);
        b.Seed = 555;
        for (int i = 0; i < 200; i++)
            Assert.Equal(a.Range(-i, 3 * i + 1), b.Range(-i, 3 * i + 1));
    }

    [Fact]
    public void Range_stays_inside_its_bounds()
    {
        var rand = new RandomX(7);
        for (int i = 0; i < 2000; i++)
            Assert.InRange(rand.Range(0, 2), 0, 1);
    }

    /// <summary>
    /// Second, minute and hour count from one and the day of the year gets one added, so midnight
    /// makes no zero factor: 5 March 2026 is day 64 and gives 65.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T00:00:00.000", 1 * 1 * 1 * 1 * 2)]
    [InlineData("2026-03-05T13:47:21.123", 22 * 4 * 48 * 14 * 65)]
    [InlineData("2024-12-31T23:59:59.959", 60 * 60 * 60 * 24 * 367)] // the largest product still fits
    public void Default_seed_multiplies_the_clock_fields(string when, int expected) =>
        Assert.Equal(expected, RandomX.SeedFrom(DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture)));
}
