namespace Pokorin.Engine;

/// <summary>
/// Lists lent for the length of one call, so that the walks of the scene a frame makes (the draw
/// list, the focus, the main camera) allocate nothing once warm. A pool per thread and item type:
/// headless worlds on different test threads never share a list. Leases nest; each list comes
/// back cleared.
/// </summary>
public static class ListPool
{
    public static ListLease<T> Rent<T>(out List<T> list)
    {
        var pool = Free<T>.Lists ??= new Stack<List<T>>();
        list = pool.Count > 0 ? pool.Pop() : new List<T>();
        return new ListLease<T>(list);
    }

    internal static void Return<T>(List<T> list)
    {
        list.Clear();
        (Free<T>.Lists ??= new Stack<List<T>>()).Push(list);
    }

    private static class Free<T>
    {
        [ThreadStatic] public static Stack<List<T>>? Lists;
    }
}

/// <summary>A list lent by <see cref="ListPool"/>; disposing it gives the list back.</summary>
public readonly struct ListLease<T>(List<T> list) : IDisposable
{
    public void Dispose() => ListPool.Return(list);
}
