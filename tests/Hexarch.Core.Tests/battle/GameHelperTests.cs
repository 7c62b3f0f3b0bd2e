/*
 * Pins down GameHelper.ConfuseList, which returns a shuffled copy and draws from the RandomX it is
 * given. Besides the order, the tests check the generator's seed afterwards, because a changed
 * number of draws would shift whatever is drawn next from the same generator.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class GameHelperTests
{
    [Fact]
    public void ConfuseList_follows_the_golden_shuffle_and_leaves_the_input_alone()
    {
        var input = "ABCDEFG".Select(c => c.ToString()).ToList();
        var rand = new RandomX(1023);
        var shuffled = GameHelper.ConfuseList(input, rand);
        Assert.Equal("DFBCGEA", string.Concat(shuffled));
        Assert.Equal("ABCDEFG", string.Concat(input));
        Assert.Equal(434476021, rand.Seed);
    }

    [Fact]
    public void ConfuseList_of_three_or_more_moves_every_element()
    {
        for (int seed = 1; seed < 300; seed++)
        {
            foreach (int count in new[] { 3, 4, 9 })
            {
                var input = Enumerable.Range(0, count).ToList();
                var shuffled = GameHelper.ConfuseList(input, new RandomX(seed));
                // Sorting must give back the ascending input, so nothing is lost or doubled.
                Assert.Equal(input, shuffled.Order());
                // Value i started at index i, so finding it there again means it never moved.
                Assert.All(input, i => Assert.NotEqual(i, shuffled[i]));
            }
        }
    }

    [Theory]
    [InlineData(1, "AB")]
    [InlineData(2, "BA")]
    [InlineData(3, "AB")]
    [InlineData(4, "BA")]
    public void ConfuseList_of_two_swaps_on_one_draw(int seed, string expected)
    {
        var rand = new RandomX(seed);
        Assert.Equal(expected, string.Concat(GameHelper.ConfuseList(["A", "B"], rand)));
        // The draw is spent even when the order stays "AB".
        Assert.NotEqual(seed, rand.Seed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ConfuseList_of_one_or_none_draws_nothing(int count)
    {
        var rand = new RandomX(77);
        var input = Enumerable.Repeat("x", count).ToList();
        var copy = GameHelper.ConfuseList(input, rand);
        Assert.Equal(input, copy);
        Assert.NotSame(input, copy);
        Assert.Equal(77, rand.Seed);
    }
}
