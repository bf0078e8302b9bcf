/*
 * Appending moves no elements: the write counter, taken modulo the capacity, names the next slot
 * to write, and Count says how many slots before it are in use. Slot derives an array index from
 * these two, and reads, searches, copies and enumeration go through it. Insert and RemoveAt shift
 * elements, then move both numbers together or not at all, which keeps the oldest element in its
 * slot. Each change also raises a version that a running enumerator compares.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace HarbekLib.Utils;

/// <summary>
/// A list of fixed capacity over a circular array. When full, <see cref="Add"/> drops the oldest element and an
/// insert anywhere else drops the newest. Writing through the indexer inserts; it does not replace.
/// </summary>
public sealed class RingBuffer<T> : IList<T>
{
    private readonly T[] _buffer;
    private int _position;
    private long _version;

    /// <exception cref="ArgumentException">The capacity is not above zero.</exception>
    public RingBuffer(int capacity)
    {
        if (capacity <= 0)
            throw new ArgumentException("Must be greater than zero", nameof(capacity));
        Capacity = capacity;
        _buffer = new T[capacity];
    }

    public int Capacity { get; }

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    public bool IsReadOnly => false;

    /// <summary>The element at a logical index, 0 being the oldest; a write inserts there.</summary>
    public T this[int index]
    {
        get
        {
            if (index < 0 || index >= Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _buffer[Slot(index)];
        }
        set => Insert(index, value);
    }

    public void Add(T item)
    {
        WrapPosition();
        _buffer[Mod(_position, Capacity)] = item;
        // In a full buffer Count stays put, so this step alone makes the second oldest the new
        // index 0. With capacity 3, a fourth Add overwrites slot 0 and leaves the oldest at slot
        // 1.
        _position++;
        if (Count < Capacity)
            Count++;
        _version++;
    }

    public void Insert(int index, T item)
    {
        if (index < 0 || index > Count)
            throw new ArgumentOutOfRangeException(nameof(index));
        if (index == Count)
        {
            Add(item);
            return;
        }
        // The shift starts at the free slot after the newest element or, when full, on the newest
        // itself, which is lost: A, B, C at capacity 3 with X inserted at 1 becomes A, X, B.
        int last = Math.Min(Count, Capacity - 1);
        for (int i = last; i > index; i--)
            _buffer[Slot(i)] = _buffer[Slot(i - 1)];
        _buffer[Slot(index)] = item;
        if (Count < Capacity)
        {
            WrapPosition();
            Count++;
            _position++;
        }
        _version++;
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index));
        for (int i = index; i < Count - 1; i++)
            _buffer[Slot(i)] = _buffer[Slot(i + 1)];
        // Empties the vacated slot so that the array no longer holds a reference to the element.
        _buffer[Slot(Count - 1)] = default!;
        _position--;
        Count--;
        _version++;
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public int IndexOf(T item)
    {
        for (int i = 0; i < Count; i++)
        {
            T element = _buffer[Slot(i)];
            // Equality is the item's own Equals, and null matches only null; the oldest match
            // wins.
            if (item is null ? element is null : item.Equals(element))
                return i;
        }
        return -1;
    }

    public bool Contains(T item) => IndexOf(item) != -1;

    public void Clear()
    {
        _position = 0;
        Count = 0;
        _version++;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        for (int i = 0; i < Count; i++)
            array[arrayIndex + i] = _buffer[Slot(i)];
    }

    /// <summary>Oldest first; a change made while elements remain fails the next step.</summary>
    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Slot(int logicalIndex) => Mod(_position - Count + logicalIndex, Capacity);

    /// <summary>Keeps the write counter from overflowing; slots depend on it only modulo the capacity.</summary>
    private void WrapPosition()
    {
        if (_position == int.MaxValue)
            _position = Mod(_position, Capacity);
    }

    private static int Mod(int value, int modulus)
    {
        // The remainder takes the sign of the value, which can be negative once the counter has
        // wrapped: −1 with modulus 4 gives −1, then slot 3.
        int r = value % modulus;
        return r < 0 ? r + modulus : r;
    }

    private sealed class Enumerator(RingBuffer<T> buffer) : IEnumerator<T>
    {
        private int _index;
        private bool _started;
        private long _version;

        public T Current { get; private set; } = default!;

        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                // The version is taken at the first step, so changes between GetEnumerator and
                // that step are accepted.
                _version = buffer._version;
            }
            // Tested before the version, so a change that leaves nothing ahead, such as Clear,
            // ends the loop without an exception.
            if (_index >= buffer.Count)
                return false;
            if (_version != buffer._version)
                throw new InvalidOperationException("Collection changed");
            Current = buffer[_index++];
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
