using System;
using System.Collections.Generic;

namespace Tarvex.Relay.Views;

/// <summary>
/// The values of one view update, in order. The owner's components write into it; on the other clients the same
/// components read them back, each with its exact boxed type (an int16 stays an int16, a null stays null).
/// </summary>
public sealed class RelayStream
{
    private readonly List<object?> _Values = new();
    private int _ReadIndex;

    public bool IsWriting { get; private set; }

    public bool IsReading => !IsWriting;

    public int Count => _Values.Count;

    /// <summary>The values read so far.</summary>
    public int ReadIndex => _ReadIndex;

    public IReadOnlyList<object?> Values => _Values;

    public void SendNext(object? value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("the stream is being read");
        _Values.Add(value);
    }

    /// <exception cref="InvalidOperationException">Every value has been read.</exception>
    public object? ReceiveNext()
    {
        if (IsWriting)
            throw new InvalidOperationException("the stream is being written");
        if (_ReadIndex >= _Values.Count)
            throw new InvalidOperationException("the view update holds no further value");
        return _Values[_ReadIndex++];
    }

    /// <summary>Reads a value that must have type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException">The value has another type, or is null.</exception>
    public T ReceiveNext<T>()
        where T : struct
    {
        var value = ReceiveNext();
        if (value is T typed)
            return typed;
        throw new InvalidCastException(
            $"expected a {typeof(T).Name}, the view update holds {value?.GetType().Name ?? "null"}"
        );
    }

    public object? PeekNext() => _ReadIndex < _Values.Count ? _Values[_ReadIndex] : null;

    /// <summary>An empty stream to write into, as the owner writes an update.</summary>
    public static RelayStream ForWriting()
    {
        var stream = new RelayStream();
        stream.BeginWrite();
        return stream;
    }

    /// <summary>A stream that reads the given values, as a client reads a received update.</summary>
    public static RelayStream ForReading(IReadOnlyList<object?> values)
    {
        var stream = new RelayStream();
        stream.BeginRead(values);
        return stream;
    }

    internal void BeginWrite()
    {
        IsWriting = true;
        _Values.Clear();
        _ReadIndex = 0;
    }

    internal void BeginRead(IReadOnlyList<object?> values)
    {
        IsWriting = false;
        _Values.Clear();
        _Values.AddRange(values);
        _ReadIndex = 0;
    }
}

/// <summary>Who wrote a view update and when, in the relay server's milliseconds.</summary>
public readonly record struct RelayMessageInfo(
    int SenderActorNr,
    int SentServerTimestamp,
    RelayView View
);

/// <summary>A component that a view streams: written on the view's owner, read on every other client.</summary>
public interface IRelayObservable
{
    void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info);
}
