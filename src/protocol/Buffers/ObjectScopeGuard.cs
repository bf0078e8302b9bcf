using System;

namespace ServerShared;

/// <summary>A holder whose disposal releases what it holds.</summary>
public interface IObjectScopeGuard : IDisposable;

/// <summary>Holds an object and releases it through a callback exactly once, on the first dispose.</summary>
public sealed class ObjectScopeGuard<T> : IObjectScopeGuard
{
    private readonly Action<T>? _removeObject;
    private T? _obj;
    private bool _disposed;

    public ObjectScopeGuard(T obj, Action<T>? removeObject)
    {
        _obj = obj;
        _removeObject = removeObject;
    }

    /// <param name="createObject">Called once, here, to make the held object.</param>
    public ObjectScopeGuard(Func<T> createObject, Action<T>? removeObject)
        : this(createObject(), removeObject) { }

    public T Obj => _disposed ? throw new ObjectDisposedException(string.Empty) : _obj!;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        var obj = _obj!;
        _obj = default;
        _removeObject?.Invoke(obj);
    }
}
