using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace ServerShared;

/// <summary>
/// A thread-safe pool of arrays in power-of-two size classes (1, 3, 7, 15, ...), so that message framing
/// allocates nothing in the steady state. Arrays of a class come back first in, first out, cleared. The pool keeps
/// at most a set number of elements: an array given back beyond that is left to the collector, so that a burst of
/// large frames does not stay reserved for good.
/// </summary>
public sealed class BufferManager<T>
{
    private readonly int _maxSize;
    private readonly long _maxKept;
    private long _kept;
    private readonly Dictionary<int, Queue<T[]>> _buffers = new();
    private readonly List<int> _lengthsInOrder = new();
    private readonly object _lock = new();

    public BufferManager()
        : this(int.MaxValue) { }

    /// <param name="maxSize">The largest request served and the largest array kept.</param>
    /// <param name="maxKept">The most elements kept in all the pooled arrays together.</param>
    public BufferManager(int maxSize, long maxKept = long.MaxValue)
    {
        _maxSize = maxSize;
        _maxKept = maxKept;
    }

    /// <summary>The size class of a request: 2^(floor(log2 n) + 1) - 1, and 1 for n of 0 or less.</summary>
    public static int SizeClass(int size)
    {
        if (size <= 0)
            return 1;
        var bits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)size);
        return bits >= 31 ? int.MaxValue : (1 << bits) - 1;
    }

    public T[] AllocBuffer(int size)
    {
        if (size > _maxSize)
            throw new InvalidOperationException(
                $"Allocation size {size} exceeds the limit of {_maxSize}"
            );
        var length = SizeClass(size);
        lock (_lock)
        {
            if (_buffers.TryGetValue(length, out var queue) && queue.Count > 0)
            {
                _kept -= length;
                return queue.Dequeue();
            }
        }
        return new T[length];
    }

    /// <summary>Gives an array back. It must not be used afterwards, nor freed twice.</summary>
    public void FreeBuffer(T[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length > _maxSize)
            return;
        lock (_lock)
        {
            if (_kept + buffer.Length > _maxKept)
                return;
            _kept += buffer.Length;
            Array.Clear(buffer);
            if (!_buffers.TryGetValue(buffer.Length, out var queue))
            {
                queue = new Queue<T[]>();
                _buffers.Add(buffer.Length, queue);
                _lengthsInOrder.Add(buffer.Length);
            }
            queue.Enqueue(buffer);
        }
    }

    public ObjectScopeGuard<T[]> AllocBufferGuard(int size) => new(AllocBuffer(size), FreeBuffer);

    /// <summary>Replaces <paramref name="buffer"/> with a new array; the old one, if any, is freed and its contents lost.</summary>
    public void AllocExchange(ref T[]? buffer, int size)
    {
        var old = buffer;
        buffer = AllocBuffer(size);
        if (old != null)
            FreeBuffer(old);
    }

    /// <summary>The same array when it is longer than asked, else a larger one holding its contents.</summary>
    public T[] Resize(T[] old, int newSize)
    {
        ArgumentNullException.ThrowIfNull(old);
        if (newSize < old.Length)
            return old;
        var resized = AllocBuffer(newSize);
        Array.Copy(old, resized, old.Length);
        FreeBuffer(old);
        return resized;
    }

    public void Clear()
    {
        lock (_lock)
        {
            _buffers.Clear();
            _lengthsInOrder.Clear();
            _kept = 0;
        }
    }

    /// <summary>The elements held, then one line per size class in the order the classes were first pooled.</summary>
    public override string ToString()
    {
        lock (_lock)
        {
            var reserved = _lengthsInOrder.Sum(length => (long)length * _buffers[length].Count);
            var lines = _lengthsInOrder.Select(length => $"{length}: {_buffers[length].Count}");
            return new StringBuilder()
                .Append($"BufferManager reserved({reserved}):\n")
                .AppendJoin("\n", lines)
                .ToString();
        }
    }
}
