using System;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Resources;

/// <summary>
/// An asynchronous asset load. It completes in a later frame than the one that started it, during the frame's
/// asynchronous-callback phase; a routine can wait for it by yielding it.
/// </summary>
public class AssetRequest : IRoutineWait
{
    private Action<AssetRequest>? _Completed;

    internal AssetRequest(string path, long startedFrame)
    {
        Path = path;
        StartedFrame = startedFrame;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset once done; null when missing or of another type.</summary>
    public object? Asset { get; private set; }

    internal long StartedFrame { get; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Raised once when the load completes; a handler added after completion runs at once.</summary>
    public event Action<AssetRequest>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                _Completed += value;
        }
        remove => _Completed -= value;
    }

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
        Action<AssetRequest>? handlers = _Completed;
        _Completed = null;
        handlers?.Invoke(this);
    }
}

/// <summary>An asynchronous load of an asset of type <typeparamref name="T"/>.</summary>
public sealed class AssetRequest<T> : AssetRequest
    where T : class
{
    internal AssetRequest(string path, long startedFrame)
        : base(path, startedFrame) { }

    public new T? Asset => base.Asset as T;
}
