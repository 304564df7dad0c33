using System.Numerics;

namespace Cubeshot.Engine;

internal sealed partial class NavGrid
{
    /// <summary>
    /// Sorts spans by column, then by bottom. The steps are those of the runtime's own list sort (an
    /// introspective sort: insertion sort for short runs, median-of-three partitions, heap sort past the
    /// depth limit), so spans that compare equal end in the order they always had and a bake gives the
    /// same grid to the last bit; what differs is that this copy, being ours, is precompiled and
    /// specialised, where the runtime's copy over this struct is compiled at run time and runs
    /// unoptimised at first (about 40 of a level's 160 ms of baking).
    /// </summary>
    internal static void SortSpans(System.Span<Span> keys)
    {
        if (keys.Length > 1) IntroSort(keys, 2 * (BitOperations.Log2((uint)keys.Length) + 1));
    }

    private static int Compare(in Span a, in Span b) => a.col != b.col ? a.col.CompareTo(b.col) : a.y0.CompareTo(b.y0);

    private static void IntroSort(System.Span<Span> keys, int depthLimit)
    {
        int partitionSize = keys.Length;
        while (partitionSize > 1)
        {
            if (partitionSize <= 16)
            {
                if (partitionSize == 2)
                {
                    SwapIfGreater(keys, 0, 1);
                    return;
                }
                if (partitionSize == 3)
                {
                    SwapIfGreater(keys, 0, 1);
                    SwapIfGreater(keys, 0, 2);
                    SwapIfGreater(keys, 1, 2);
                    return;
                }
                InsertionSort(keys[..partitionSize]);
                return;
            }
            if (depthLimit == 0)
            {
                HeapSort(keys[..partitionSize]);
                return;
            }
            depthLimit--;
            int p = PickPivotAndPartition(keys[..partitionSize]);
            IntroSort(keys[(p + 1)..partitionSize], depthLimit);
            partitionSize = p;
        }
    }

    private static void SwapIfGreater(System.Span<Span> keys, int i, int j)
    {
        if (Compare(keys[i], keys[j]) > 0) (keys[i], keys[j]) = (keys[j], keys[i]);
    }

    private static void Swap(System.Span<Span> keys, int i, int j) => (keys[i], keys[j]) = (keys[j], keys[i]);

    private static int PickPivotAndPartition(System.Span<Span> keys)
    {
        int hi = keys.Length - 1;
        int middle = hi >> 1;
        SwapIfGreater(keys, 0, middle);
        SwapIfGreater(keys, 0, hi);
        SwapIfGreater(keys, middle, hi);
        var pivot = keys[middle];
        Swap(keys, middle, hi - 1);
        int left = 0, right = hi - 1;
        while (left < right)
        {
            while (Compare(keys[++left], pivot) < 0) { }
            while (Compare(pivot, keys[--right]) < 0) { }
            if (left >= right) break;
            Swap(keys, left, right);
        }
        if (left != hi - 1) Swap(keys, left, hi - 1);
        return left;
    }

    private static void InsertionSort(System.Span<Span> keys)
    {
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var t = keys[i + 1];
            int j = i;
            while (j >= 0 && Compare(t, keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = t;
        }
    }

    private static void HeapSort(System.Span<Span> keys)
    {
        int n = keys.Length;
        for (int i = n >> 1; i >= 1; i--) DownHeap(keys, i, n);
        for (int i = n; i > 1; i--)
        {
            Swap(keys, 0, i - 1);
            DownHeap(keys, 1, i - 1);
        }
    }

    private static void DownHeap(System.Span<Span> keys, int i, int n)
    {
        var d = keys[i - 1];
        while (i <= n >> 1)
        {
            int child = 2 * i;
            if (child < n && Compare(keys[child - 1], keys[child]) < 0) child++;
            if (!(Compare(d, keys[child - 1]) < 0)) break;
            keys[i - 1] = keys[child - 1];
            i = child;
        }
        keys[i - 1] = d;
    }
}
