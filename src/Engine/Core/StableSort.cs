namespace Pokorin.Engine;

/// <summary>
/// An insertion sort: stable, so equal items keep their hierarchy order, and nearly free on the
/// few items a scene has, mostly in order already. Unlike the framework's sorts, it needs no code
/// compiled for the item type at its first use, which would land in a scene's first frame.
/// </summary>
internal static class StableSort
{
    /// <summary>Sorts <paramref name="list"/> in place so that no item comes after one it <paramref name="goesAfter"/>.</summary>
    public static void Sort<T>(List<T> list, Func<T, T, bool> goesAfter)
    {
        for (var n = 1; n < list.Count; n++)
        {
            var item = list[n];
            var at = n - 1;
            for (; at >= 0 && goesAfter(list[at], item); at--) list[at + 1] = list[at];
            list[at + 1] = item;
        }
    }
}
