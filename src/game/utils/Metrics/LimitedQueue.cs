using System;
using System.Collections.Generic;

namespace ServerShared;

/// <summary>A first-in-first-out queue that drops its oldest item to make room once it holds its maximum.</summary>
public sealed class LimitedQueue<T> : Queue<T>
{
    private readonly int _maxCapacity;

    public LimitedQueue(int maxCapacity)
    {
        if (maxCapacity <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(maxCapacity),
                maxCapacity,
                "Capacity < 1. Use regular Queue."
            );
        _maxCapacity = maxCapacity;
    }

    public int MaxCapacity => _maxCapacity;

    public new void Enqueue(T item)
    {
        if (Count == _maxCapacity)
            Dequeue();
        base.Enqueue(item);
    }
}
