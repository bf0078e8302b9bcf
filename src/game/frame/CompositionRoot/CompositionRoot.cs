using System;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Task = Zarn.Tasks.Task;

namespace Zarn.CompositionRoot;

/// <summary>
/// Owns the global container and the current context's container, publishes the current one, and switches
/// from one context to the next: unload the old context, dispose its container, load the new one into a fresh
/// container whose parent is the global one.
/// </summary>
/// <remarks>
/// A failed step of a switch goes to the caller's callback, or is logged when the caller gave none; a failed load
/// disposes the half-filled container and ends the switch, so that the next one can start.
/// </remarks>
public class CompositionRoot
{
    private static DisposableContainer _GlobalContainer = NewGlobalContainer();
    private static Container _Container = _GlobalContainer;

    private ContextCompositionRoot? _CurrentContextCompositionRoot;
    private bool _SwitchInProgress;

    public CompositionRoot()
    {
        GlobalContainer.RegisterInstance<CompositionRoot>(this);
        GlobalContainer.RegisterInstance<Container>(GlobalContainer);
        ContainerHolder.Container = Container;
    }

    /// <summary>Lives for the whole run and is never disposed.</summary>
    public static Container GlobalContainer => _GlobalContainer;

    /// <summary>The current context's container; the global one until the first context loads.</summary>
    public static Container Container
    {
        get => _Container;
        private set => _Container = value;
    }

    /// <summary>The context that is current, or null before the first switch.</summary>
    public ContextCompositionRoot? CurrentContext => _CurrentContextCompositionRoot;

    public bool SwitchInProgress => _SwitchInProgress;

    /// <summary>
    /// Forgets every container and publishes a fresh global one, for a host that boots the game again in the same
    /// process. Nothing of the old containers is unloaded.
    /// </summary>
    public static void Reset()
    {
        _GlobalContainer = NewGlobalContainer();
        _Container = _GlobalContainer;
        ContainerHolder.Container = _GlobalContainer;
    }

    /// <summary>Unloads the current context, if any, and loads <paramref name="contextCompositionRoot"/>.</summary>
    /// <param name="loadSuccess">Called when the new context's load list has completed.</param>
    /// <param name="unloadFailed">Called when the old context's unload list failed; the old context stays.</param>
    /// <param name="loadFailed">Called after a failed load has disposed the new container.</param>
    /// <exception cref="InvalidOperationException">A switch is already running.</exception>
    public void SwitchContext(
        ContextCompositionRoot contextCompositionRoot,
        Action? loadSuccess,
        Action<Task, Exception>? unloadFailed,
        Action<Task, Exception>? loadFailed
    )
    {
        if (_SwitchInProgress)
            throw new InvalidOperationException("context switch already in progress");
        _SwitchInProgress = true;
        if (_CurrentContextCompositionRoot is null)
        {
            LoadContext(contextCompositionRoot, loadSuccess, loadFailed);
            return;
        }
        var leaving = _CurrentContextCompositionRoot;
        leaving.Unload(
            () => LoadContext(contextCompositionRoot, loadSuccess, loadFailed),
            (task, exception) =>
            {
                _SwitchInProgress = false;
                if (unloadFailed is null)
                    Log.Error(
                        $"unloading {leaving} failed on task {task} with exception {exception}"
                    );
                else
                    unloadFailed(task, exception);
            }
        );
    }

    /// <summary>Disposes the current container unless it is the global one; it stays published until replaced.</summary>
    public void TryToDisposeCurrentContainer()
    {
        if (Container != GlobalContainer && Container is DisposableContainer disposable)
            disposable.Dispose();
    }

    private void LoadContext(
        ContextCompositionRoot context,
        Action? loadSuccess,
        Action<Task, Exception>? loadFailed
    )
    {
        TryToDisposeCurrentContainer();
        _CurrentContextCompositionRoot = context;
        var container = new DisposableContainer { ParentContainer = GlobalContainer };
        container.OnDisposeErrorLog += LogDisposeError;
        Container = container;
        container.RegisterInstance<Container>(container);
        ContainerHolder.Container = container;
        context.Load(
            () =>
            {
                _SwitchInProgress = false;
                loadSuccess?.Invoke();
            },
            (task, exception) =>
            {
                _SwitchInProgress = false;
                TryToDisposeCurrentContainer();
                if (loadFailed is null)
                    Log.Error(
                        $"loading {context} failed on task {task} with exception {exception}"
                    );
                else
                    loadFailed(task, exception);
            }
        );
    }

    private static DisposableContainer NewGlobalContainer()
    {
        var global = new DisposableContainer();
        global.OnDisposeErrorLog += LogDisposeError;
        return global;
    }

    private static void LogDisposeError(string error) =>
        Log.Error("unloading a service failed: " + error);
}
