/*
 * Pins the behaviour of DetSort, on which replays depend. One test fixes the order of equal keys
 * for a list and an array. Another compares sorted keys with .NET's own ordering, and two more
 * cover a slice and a comparison that gives random answers.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class DetSortTests
{
    private sealed record Item(int Key, char Tag);

    private static readonly Comparison<Item> ByKey = (x, y) => x.Key - y.Key;

    private static List<Item> Ties() =>
        [new(2, 'a'), new(1, 'b'), new(2, 'c'), new(1, 'd'), new(3, 'e'), new(2, 'f'), new(1, 'g'), new(3, 'h'), new(2, 'i'), new(1, 'j')];

    // Replays depend on how ties end up; this order was worked out by hand-running the heap sort outside .NET.
    // If this test fails, the sort changed and every stored record would play out differently.
    [Fact]
    public void Ties_end_in_the_pinned_order()
    {
        var list = Ties();
        DetSort.Sort(list, ByKey);
        // By key the tags fall into dgjb, fcai and eh. The input had key 1 as b, d, g, j, so the
        // sort is not stable.
        Assert.Equal("dgjbfcaieh", string.Concat(list.Select(i => i.Tag)));

        var array = Ties().ToArray();
        DetSort.Sort(array, Comparer<Item>.Create(ByKey));
        Assert.Equal("dgjbfcaieh", string.Concat(array.Select(i => i.Tag)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(500)]
    public void Sorts_like_any_correct_sort_on_keys(int count)
    {
        var rand = new RandomX(count + 1);
        var values = Enumerable.Range(0, count).Select(_ => rand.Range(-50, 50)).ToList();
        var expected = values.Order().ToList();
        DetSort.Sort(values, (x, y) => x.CompareTo(y));
        Assert.Equal(expected, values);
    }

    [Fact]
    public void Descending_comparer_and_a_slice_of_a_span_work()
    {
        int[] values = [9, 1, 8, 2, 7, 3, 6];
        // The slice holds 1, 8, 2, 7 and becomes 8, 7, 2, 1; the 9 before it and the 3 and 6 after
        // it must stay.
        DetSort.Sort(values.AsSpan(1, 4), Comparer<int>.Create((x, y) => y - x));
        Assert.Equal([9, 8, 7, 2, 1, 3, 6], values);
    }

    [Fact]
    public void A_comparison_that_contradicts_itself_neither_throws_nor_loses_elements()
    {
        var rand = new RandomX(3);
        var values = Enumerable.Range(0, 100).ToList();
        DetSort.Sort(values, (_, _) => rand.Range(-1, 2));
        // No order can be expected here, so the result is sorted again just to see that 0 to 99
        // are each still there once.
        Assert.Equal(Enumerable.Range(0, 100), values.Order());
    }
}
