using System;
using System.Collections.Generic;
using Zarn.Services;

namespace EngineDI;

/// <summary>
/// A container that remembers every object it handed out or was given that can be cleaned up, and unloads and
/// disposes them all, in the order first recorded, when the context it serves ends.
/// </summary>
public class DisposableContainer : Container, IDisposable
{
    private readonly List<(object Object, ContainerKey Key)> _ResolvedObjects = new();

    // Mirrors _ResolvedObjects so that recording stays cheap however many services a context holds.
    private readonly HashSet<object> _Recorded = new();

    /// <summary>Reports the full text of an error thrown by an object's <c>Unload()</c> or <c>Dispose()</c>.</summary>
    public event Action<string> OnDisposeErrorLog = delegate { };

    public override Container RegisterInstance<T>(T obj, string? name = null)
    {
        TryAddResolvedObject(obj, new ContainerKey(typeof(T), name));
        return base.RegisterInstance(obj, name);
    }

    public override Container RegisterInstance<T, TDerived>(TDerived obj, string? name = null)
    {
        TryAddResolvedObject(obj, new ContainerKey(typeof(T), name));
        return base.RegisterInstance<T, TDerived>(obj, name);
    }

    protected override object? GetObject(
        Container container,
        IProviderWrapper providerWrapper,
        ContainerKey key
    )
    {
        var result = base.GetObject(container, providerWrapper, key);
        TryAddResolvedObject(result, key);
        return result;
    }

    /// <summary>Removes the registration and forgets what was handed out under its key.</summary>
    public override bool Unregister<T>(string? name = null) => Unregister(typeof(T), name);

    public override bool Unregister(Type type, string? name = null)
    {
        var key = new ContainerKey(type, name);
        if (_ResolvedObjects.RemoveAll(record => record.Key == key) > 0)
        {
            _Recorded.Clear();
            foreach (var record in _ResolvedObjects)
                _Recorded.Add(record.Object);
        }
        return base.Unregister(type, name);
    }

    /// <summary>
    /// Unloads, then disposes, every recorded object in the order of first recording; an error from one object is
    /// reported and the next is still handled.
    /// </summary>
    public virtual void Dispose()
    {
        // Counted anew on each step: an Unload() may resolve, and so record, more objects.
        for (var i = 0; i < _ResolvedObjects.Count; i++)
        {
            var obj = _ResolvedObjects[i].Object;
            if (ReferenceEquals(obj, this))
                continue;
            try
            {
                if (obj is IUnloadableService unloadable)
                    unloadable.Unload();
                if (obj is IDisposable disposable)
                    disposable.Dispose();
            }
            catch (Exception e)
            {
                OnDisposeErrorLog(e.ToString());
            }
        }
        _ResolvedObjects.Clear();
        _Recorded.Clear();
        GC.SuppressFinalize(this);
    }

    private void TryAddResolvedObject(object? obj, ContainerKey key)
    {
        if (obj is not (IUnloadableService or IDisposable))
            return;
        if (_Recorded.Add(obj))
            _ResolvedObjects.Add((obj, key));
    }
}
