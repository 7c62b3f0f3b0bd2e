/*
 * Pins down the slot layout, poll order, growth and errors of BinaryHeaps, not just that entries
 * come out sorted. HeapOf builds a heap by adding entries one at a time, Slots reads the array
 * without changing it, and Drain polls until nothing is left, so Slots has to run before Drain on
 * the same heap.
 */
using Hexarch.Core.Automators;

namespace Hexarch.Core.Tests.Automators;

public class BinaryHeapsTests
{
    /// <summary>
    /// With no Equals override, two items of the same name and key stay different entries, which
    /// the duplicates test relies on.
    /// </summary>
    private sealed class Item(string name, int key)
    {
        public readonly string Name = name;
        public readonly int Key = key;
        public override string ToString() => Name;
    }

    private sealed class ByKey : IComparer<Item>
    {
        public int Compare(Item? x, Item? y) => x!.Key - y!.Key;
    }

    private static BinaryHeaps<Item> HeapOf(string items)
    {
        var heap = new BinaryHeaps<Item>(new ByKey());
        // The digits after the first letter are the key, so "a10" gets key 10.
        foreach (var part in items.Split(' '))
            heap.Add(new Item(part, int.Parse(part[1..], System.Globalization.CultureInfo.InvariantCulture)));
        return heap;
    }

    private static string Slots(BinaryHeaps<Item> heap) =>
        string.Join(' ', Enumerable.Range(0, heap.Count).Select(i => heap.Get(i).Name));

    private static string Drain(BinaryHeaps<Item> heap)
    {
        var names = new List<string>();
        while (heap.Poll() is { } item)
            names.Add(item.Name);
        return string.Join(' ', names);
    }

    // Equal keys come out in an order that only the exact sift rules give: an equal element stays below its
    // parent when added, and the left child wins between equal children.
    [Theory]
    [InlineData("A5 B3 C5 D3 E1", "E1 B3 C5 A5 D3", "E1 D3 B3 C5 A5")]
    [InlineData("X1 L5 R5 Z9", "X1 L5 R5 Z9", "X1 L5 R5 Z9")]
    [InlineData("P2 Q2 R2 S2", "P2 Q2 R2 S2", "P2 S2 R2 Q2")]
    public void Entries_land_in_fixed_slots_and_ties_poll_in_fixed_order(string adds, string slots, string polled)
    {
        var heap = HeapOf(adds);
        Assert.Equal(slots, Slots(heap));
        // An entry moved to the root also stays above an equal child: in the first case D3
        // replaces E1 there and is polled before B3.
        Assert.Equal(polled, Drain(heap));
    }

    [Fact]
    public void Poll_and_peek_on_an_empty_heap_return_none()
    {
        var heap = new BinaryHeaps<Item>(new ByKey());
        Assert.Null(heap.Poll());
        Assert.Null(heap.Peek());
        Assert.Equal(0, heap.Count);
    }

    [Theory]
    [InlineData(11, 11)]
    [InlineData(12, 24)]
    [InlineData(25, 50)]
    [InlineData(51, 102)]
    [InlineData(103, 153)]
    [InlineData(154, 228)]
    public void Slot_array_grows_by_the_fixed_rule(int adds, int capacity)
    {
        // After the first case, each one adds one entry more than the previous capacity. The sizes
        // fit (11 + 1) * 2 = 24, then 50 and 102, and from there half the size, rounded down,
        // times three: 153, then 76 * 3 = 228.
        var heap = new BinaryHeaps<Item>(new ByKey());
        for (int i = 0; i < adds; i++)
            heap.Add(new Item("i" + i, (i * 7919) % 101));
        Assert.Equal(capacity, heap.Capacity);
        int previous = int.MinValue;
        while (heap.Poll() is { } item)
        {
            // Keys repeat from the 102nd entry on, so equal neighbours must pass.
            Assert.True(item.Key >= previous);
            previous = item.Key;
        }
    }

    [Fact]
    public void RemoveAt_reports_the_last_entry_only_when_it_moved_up_past_the_slot()
    {
        var heap = HeapOf("a1 a10 a2 a11 a12 a3 a4");
        Assert.Equal("a1 a10 a2 a11 a12 a3 a4", Slots(heap));

        // The last entry, a4, fills slot 3, is smaller than its parent a10 and rises to slot 1, so
        // it is returned.
        Assert.Equal("a4", heap.RemoveAt(3)?.Name);
        Assert.Equal("a1 a4 a2 a10 a12 a3", Slots(heap));

        Assert.Null(heap.RemoveAt(5));
        Assert.Equal("a1 a4 a2 a10 a12", Slots(heap));

        // Here a12 fills the root and sinks below a2; nothing moved up, so the result is null.
        Assert.Null(heap.RemoveAt(0));
        Assert.Equal("a2 a4 a12 a10", Slots(heap));
    }

    [Fact]
    public void Duplicates_are_separate_entries_and_remove_takes_one()
    {
        var heap = new BinaryHeaps<Item>(new ByKey());
        var twice = new Item("t", 4);
        var lookalike = new Item("t", 4);
        heap.Add(twice);
        heap.Add(new Item("u", 2));
        heap.Add(twice);

        Assert.Equal(3, heap.Count);
        Assert.False(heap.Contains(lookalike));
        Assert.Equal(-1, heap.IndexOf(null));
        Assert.True(heap.Remove(twice));
        Assert.True(heap.Contains(twice));
        Assert.True(heap.Remove(twice));
        Assert.False(heap.Remove(twice));
        Assert.Equal("u", heap.Peek()?.Name);

        heap.Clear();
        Assert.Equal(0, heap.Count);
        Assert.Null(heap.Peek());
    }

    [Fact]
    public void Missing_comparer_element_or_slot_is_an_error()
    {
        Assert.Throws<ArgumentNullException>(() => new BinaryHeaps<Item>(null!));
        var heap = new BinaryHeaps<Item>(new ByKey());
        Assert.Throws<ArgumentNullException>(() => heap.Add(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => heap.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => heap.RemoveAt(0));
        Assert.Throws<OverflowException>(() => heap.Grow(-1));
    }
}
