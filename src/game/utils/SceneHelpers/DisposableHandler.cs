using System;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>
/// Ties a disposable's lifetime to a scene object: destroying the object disposes it, and so does the end of the
/// application, which leaves persistent objects standing.
/// </summary>
public sealed class DisposableHandler : Behaviour
{
    public IDisposable? Content { get; set; }

    protected override void OnDestroy() => Release();

    protected override void OnQuit() => Release();

    private void Release()
    {
        var content = Content;
        Content = null;
        content?.Dispose();
    }
}
