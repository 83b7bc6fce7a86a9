using Client.Shared;
using Engine.Core;

namespace Client.UI;

/// <summary>
/// The loading overlay, reference-counted per kind (0 and 1) so that overlapping operations keep it
/// up until the last one closes.
/// </summary>
public sealed class UILoading : Component
{
    private const int KindCount = 2;

    private static readonly int[] s_counters = new int[KindCount];

    static UILoading()
    {
        SingletonRegistry.Register(() => Array.Clear(s_counters));
    }

    /// <summary>How many open requests overlay kind <paramref name="ver"/> has.</summary>
    public static int GetCount(int ver) => IsKind(ver) ? s_counters[ver] : 0;

    public static void Open(int ver)
    {
        if (IsKind(ver))
        {
            s_counters[ver]++;
        }
    }

    public static void Close(int ver)
    {
        if (IsKind(ver) && s_counters[ver] > 0)
        {
            s_counters[ver]--;
        }
    }

    public static void ResetAll() => Array.Clear(s_counters);

    private static bool IsKind(int ver) => ver is >= 0 and < KindCount;
}
