using System.Runtime.InteropServices;

namespace Hexarch.Core.Battle;

/// <summary>
/// The one sort of everything that can decide a battle or a generated map. It is a plain heap sort written here,
/// so equal elements end up in the same order on every runtime; records replay only while that order holds.
/// It is not stable. Never change the algorithm: stored replays would drift.
/// </summary>
public static class DetSort
{
    public static void Sort<T>(List<T> items, IComparer<T> comparer) => Sort(CollectionsMarshal.AsSpan(items), comparer);

    public static void Sort<T>(List<T> items, Comparison<T> comparison) => Sort(CollectionsMarshal.AsSpan(items), comparison);

    public static void Sort<T>(T[] items, IComparer<T> comparer) => Sort(items.AsSpan(), comparer);

    public static void Sort<T>(T[] items, Comparison<T> comparison) => Sort(items.AsSpan(), comparison);

    // The comparer is called as it is, never through a delegate made of it: computer players sort on every move.
    public static void Sort<T>(Span<T> items, IComparer<T> comparer) => HeapSort(items, comparer);

    /// <summary>Sorts ascending by <paramref name="comparison"/>. An inconsistent comparison leaves an odd order but never fails.</summary>
    public static void Sort<T>(Span<T> items, Comparison<T> comparison) => HeapSort(items, new ByComparison<T>(comparison));

    private readonly struct ByComparison<T>(Comparison<T> comparison) : IComparer<T>
    {
        public int Compare(T? x, T? y) => comparison(x!, y!);
    }

    private static void HeapSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : IComparer<T>
    {
        int n = items.Length;
        for (int root = n / 2 - 1; root >= 0; root--)
            SiftDown(items, root, n, comparer);
        for (int end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
        }
    }

    // Moves the element at root down a max-heap of the first `count` items; the larger child wins,
    // and on equal children the left one, which fixes the order of ties.
    private static void SiftDown<T, TComparer>(Span<T> items, int root, int count, TComparer comparer) where TComparer : IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count)
                return;
            if (child + 1 < count && comparer.Compare(items[child], items[child + 1]) < 0)
                child++;
            if (comparer.Compare(items[root], items[child]) >= 0)
                return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
