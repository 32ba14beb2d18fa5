using System.Collections;

namespace Pallister.Patterns;

/// <summary>
/// The game's array list. It trades safety for speed: its own indexer is checked only against the
/// storage (capacity), not the count (the list interface's indexer checks the count); <see cref="Clear"/> and <see cref="RemoveAt"/> leave old contents in
/// the freed slots; growth is by half the capacity (a capacity of 0 never grows); and
/// <see cref="Sort(IComparer{T})"/> is an exchange sort that leaves the elements greatest first.
/// </summary>
public class HighSpeedArray<T> : IList<T>, ICollection
{
    private T[] _array;
    private int _count;

    public HighSpeedArray(int capacity)
    {
        _array = new T[capacity];
    }

    public object SyncRoot { get; } = new();
    bool ICollection.IsSynchronized => false;

    public int Count => _count;
    public int Capacity => _array.Length;
    public bool IsReadOnly => false;

    /// <summary>Any slot of the storage, used or not; outside the capacity an index error.</summary>
    public T this[int index]
    {
        get => _array[index];
        set => _array[index] = value;
    }

    /// <summary>Through the list interface the usual contract holds: only the elements in use.</summary>
    T IList<T>.this[int index]
    {
        get => (uint)index < (uint)_count ? _array[index] : throw new ArgumentOutOfRangeException(nameof(index));
        set
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            _array[index] = value;
        }
    }

    public void SetCapacity(int capacity)
    {
        if (capacity != _array.Length)
        {
            var next = new T[capacity];
            Array.Copy(_array, next, Math.Min(capacity, _array.Length));
            _array = next;
        }
        if (_count > capacity) _count = capacity;
    }

    public void Add(T value)
    {
        if (_count >= _array.Length) SetCapacity((int)MathF.Ceiling(_array.Length * 1.5f));
        _array[_count] = value; // still full only at capacity 0: the index error, nothing changed
        _count++;
    }

    public void AddRange(IEnumerable<T> values)
    {
        foreach (var v in values) Add(v);
    }

    public void Insert(int index, T value)
    {
        if (index > _count) return;
        if (index < 0) throw new IndexOutOfRangeException();
        if (_count >= _array.Length) SetCapacity((int)MathF.Ceiling(_array.Length * 1.5f));
        if (_count >= _array.Length) throw new IndexOutOfRangeException();
        Array.Copy(_array, index, _array, index + 1, _count - index);
        _array[index] = value;
        _count++;
    }

    public int IndexOf(T value)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < _count; i++)
            if (eq.Equals(_array[i], value)) return i;
        return -1;
    }

    public int IndexOf(Predicate<T> match)
    {
        for (int i = 0; i < _count; i++)
            if (match(_array[i])) return i;
        return -1;
    }

    public bool Contains(T value) => IndexOf(value) >= 0;

    public bool Any(Predicate<T> match) => IndexOf(match) >= 0;

    public bool Remove(T value)
    {
        int i = IndexOf(value);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (index < 0) throw new IndexOutOfRangeException();
        if (index >= _count) return;
        Array.Copy(_array, index + 1, _array, index, _count - index - 1);
        _count--;
    }

    public void Clear() => _count = 0;

    /// <summary>Calls the action for each element, reading the count again before every step.</summary>
    public void ForEach(Action<T> action)
    {
        for (int i = 0; i < _count; i++) action(_array[i]);
    }

    /// <summary>Exchange sort: afterwards the elements stand in descending comparer order.</summary>
    public void Sort(IComparer<T> comparer)
    {
        for (int i = 0; i + 1 < _count; i++)
            for (int j = i + 1; j < _count; j++)
                if (comparer.Compare(_array[i], _array[j]) < 0)
                    (_array[i], _array[j]) = (_array[j], _array[i]);
    }

    public void Sort(Comparison<T> comparison) => Sort(Comparer<T>.Create(comparison));

    /// <summary>Reverses the order of the elements in use.</summary>
    public void Revert()
    {
        for (int i = 0; i < _count / 2; i++)
        {
            int j = _count - 1 - i;
            (_array[i], _array[j]) = (_array[j], _array[i]);
        }
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        if (array == null) throw new ArgumentNullException(nameof(array), "The array cannot be null.");
        if (arrayIndex < 0) throw new ArgumentOutOfRangeException(nameof(arrayIndex), "The starting array index cannot be negative.");
        if (array.Length - arrayIndex < _count) throw new ArgumentException("The destination array has fewer elements than the collection.");
        Array.Copy(_array, 0, array, arrayIndex, _count);
    }

    public void CopyTo(Array array, int index)
    {
        if (array == null) throw new ArgumentNullException(nameof(array), "The array cannot be null.");
        if (array is not T[] typed) throw new ArgumentException($"The array is not an array of {typeof(T).Name}.", nameof(array));
        CopyTo(typed, index);
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Yields the elements while the index is below the current count; no change detection.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly HighSpeedArray<T> _owner;
        private int _index;

        internal Enumerator(HighSpeedArray<T> owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly T Current => _owner._array[_index];
        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner._count;

        public void Reset() => throw new NotSupportedException("A HighSpeedArray enumerator cannot restart.");

        public readonly void Dispose() { }
    }
}
