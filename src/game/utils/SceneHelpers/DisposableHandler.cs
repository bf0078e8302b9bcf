using System;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Ties a disposable's lifetime to a scene object: destroying the object disposes it.</summary>
public sealed class DisposableHandler : Behaviour
{
    public IDisposable? Content { get; set; }

    protected override void OnDestroy() => Content?.Dispose();
}
