using System.Numerics;
using Client.Battle.Units;

namespace Client.Battle;

/// <summary>
/// The introspective sort of the action order. Which of two units of equal agility acts first is
/// whatever these steps leave, and battles are replayed and re-simulated on that, so the steps
/// are written out here rather than left to a library sort that may change.
/// </summary>
public static class AgilitySort
{
    private const int InsertionSortLimit = 16;

    /// <summary>Sorts by agility after buffs, highest first, or lowest first when <paramref name="ascending"/>.</summary>
    public static void Sort(List<BattleUnitData> units, bool ascending)
    {
        // Agility is read once per unit: it does not change while the units are sorted. The keys
        // go in a buffer of the thread's own (the sort reads only the first units.Count), as the
        // order is sorted many times a round.
        var keys = t_keys is { } buffer && buffer.Length >= units.Count ? buffer : t_keys = new double[Math.Max(16, units.Count)];
        for (var i = 0; i < units.Count; i++)
        {
            keys[i] = units[i].final_agi;
        }
        Sort(units, keys, ascending);
    }

    [ThreadStatic]
    private static double[]? t_keys;

    /// <summary>Sorts <paramref name="items"/> by <paramref name="keys"/>, moving both together.</summary>
    public static void Sort<T>(IList<T> items, double[] keys, bool ascending)
    {
        if (items.Count < 2)
        {
            return;
        }
        new Sorter<T>(items, keys, ascending).IntroSort(0, items.Count - 1, 2 * (BitOperations.Log2((uint)items.Count) + 1));
    }

    private readonly struct Sorter<T>(IList<T> items, double[] keys, bool ascending)
    {
        public void IntroSort(int lo, int hi, int depth)
        {
            while (hi > lo)
            {
                var size = hi - lo + 1;
                if (size <= InsertionSortLimit)
                {
                    if (size == 2)
                    {
                        SwapIfGreater(lo, hi);
                    }
                    else if (size == 3)
                    {
                        SwapIfGreater(lo, hi - 1);
                        SwapIfGreater(lo, hi);
                        SwapIfGreater(hi - 1, hi);
                    }
                    else
                    {
                        InsertionSort(lo, hi);
                    }
                    return;
                }
                if (depth == 0)
                {
                    HeapSort(lo, hi);
                    return;
                }
                depth--;
                var p = Partition(lo, hi);
                IntroSort(p + 1, hi, depth);
                hi = p - 1;
            }
        }

        // Below zero: the first sorts before the second.
        private int Compare(double a, double b) => ascending ? a.CompareTo(b) : b.CompareTo(a);

        private void SwapIfGreater(int a, int b)
        {
            if (a != b && Compare(keys[a], keys[b]) > 0)
            {
                Swap(a, b);
            }
        }

        private void Swap(int a, int b)
        {
            (items[a], items[b]) = (items[b], items[a]);
            (keys[a], keys[b]) = (keys[b], keys[a]);
        }

        private int Partition(int lo, int hi)
        {
            var middle = lo + ((hi - lo) / 2);
            SwapIfGreater(lo, middle);
            SwapIfGreater(lo, hi);
            SwapIfGreater(middle, hi);
            var pivot = keys[middle];
            Swap(middle, hi - 1);
            var i = lo;
            var j = hi - 1;
            while (i < j)
            {
                while (Compare(keys[++i], pivot) < 0)
                {
                }
                while (Compare(pivot, keys[--j]) < 0)
                {
                }
                if (i >= j)
                {
                    break;
                }
                Swap(i, j);
            }
            if (i != hi - 1)
            {
                Swap(i, hi - 1);
            }
            return i;
        }

        private void InsertionSort(int lo, int hi)
        {
            for (var i = lo; i < hi; i++)
            {
                var j = i;
                var key = keys[i + 1];
                var item = items[i + 1];
                while (j >= lo && Compare(key, keys[j]) < 0)
                {
                    keys[j + 1] = keys[j];
                    items[j + 1] = items[j];
                    j--;
                }
                keys[j + 1] = key;
                items[j + 1] = item;
            }
        }

        private void HeapSort(int lo, int hi)
        {
            var n = hi - lo + 1;
            for (var i = n / 2; i >= 1; i--)
            {
                DownHeap(i, n, lo);
            }
            for (var i = n; i > 1; i--)
            {
                Swap(lo, lo + i - 1);
                DownHeap(1, i - 1, lo);
            }
        }

        private void DownHeap(int i, int n, int lo)
        {
            var key = keys[lo + i - 1];
            var item = items[lo + i - 1];
            while (i <= n / 2)
            {
                var child = 2 * i;
                if (child < n && Compare(keys[lo + child - 1], keys[lo + child]) < 0)
                {
                    child++;
                }
                if (!(Compare(key, keys[lo + child - 1]) < 0))
                {
                    break;
                }
                keys[lo + i - 1] = keys[lo + child - 1];
                items[lo + i - 1] = items[lo + child - 1];
                i = child;
            }
            keys[lo + i - 1] = key;
            items[lo + i - 1] = item;
        }
    }
}
