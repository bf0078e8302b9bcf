using System;

namespace ServerShared.Sources;

/// <summary>One array, replaced by a larger one when a caller needs more room; it never shrinks.</summary>
public sealed class GrowingBuffer<T>
{
    private T[] _buffer;

    public GrowingBuffer(int initialSize) => _buffer = new T[initialSize];

    public T[] Array => _buffer;

    /// <summary>Grows to exactly <paramref name="size"/> when shorter, keeping the contents when <paramref name="copy"/>.</summary>
    public void EnsureSize(int size, bool copy)
    {
        if (_buffer.Length >= size)
            return;
        var grown = new T[size];
        if (copy)
            System.Array.Copy(_buffer, grown, _buffer.Length);
        _buffer = grown;
    }

    /// <summary>The array, at least <paramref name="size"/> long; after growth its contents are empty.</summary>
    public T[] GetBuffer(int size)
    {
        EnsureSize(size, false);
        return _buffer;
    }

    public ArraySegment<T> GetSegment(int offset, int size) => new(_buffer, offset, size);
}
