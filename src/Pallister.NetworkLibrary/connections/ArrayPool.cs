namespace Pallister.NetworkLibrary;

/// <summary>Free arrays by length, for the latency simulation's delayed datagrams. Unbounded and never cleared.</summary>
public static class ArrayPool<T>
{
    private static Dictionary<int, Stack<T[]>>? _pool;

    public static T[] GetBuffer(int size)
    {
        _pool ??= new Dictionary<int, Stack<T[]>>();
        if (_pool.TryGetValue(size, out var stack) && stack.Count > 0) return stack.Pop();
        return new T[size];
    }

    public static void FreeBuffer(T[]? array)
    {
        if (array == null) return;
        _pool ??= new Dictionary<int, Stack<T[]>>();
        if (!_pool.TryGetValue(array.Length, out var stack)) _pool[array.Length] = stack = new Stack<T[]>();
        stack.Push(array);
    }
}
