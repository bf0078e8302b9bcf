/*
 * Schedules windows by type, opens their templates from the component pools and moves on when one
 * closes. Load must run first, since it maps window types to template names and builds the two
 * hosts that windows are parented to. ScheduleWindowOpening wraps a request in a WindowDescriptor
 * and either opens it through OpenWindow or queues it. Closing a current window goes through
 * CloseCurrentWindow, which releases it, delivers its result and calls SwitchToNextWindow to fill
 * the freed slot. The two current slots, the modal stack and the queue are the state these methods
 * share.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Reflection;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Pools;
using Zarn.CompositionRoot;
using Zarn.Services;

namespace Features.UI;

/// <summary>
/// The window manager: one open modal window with covered modals stacked below it, one open ordinary window with
/// the rest waiting by priority, and critical windows on their own host above all others.
/// </summary>
public class UIWindowsService : ILoadableService
{
    public const string WindowsResourceFolder = "Windows/";

    public sealed class OpenedWindowDescriptor
    {
        public OpenedWindowDescriptor(WindowBase window, WindowDescriptor descriptor)
        {
            Window = window;
            Descriptor = descriptor;
        }

        public WindowBase Window { get; }
        public WindowDescriptor Descriptor { get; }
    }

    [Dependency]
    private ComponentPoolContainer _ComponentPoolContainer;

    /// <summary>
    /// Holds null for a window class without a WindowAttribute; GetWindowName logs an error for it.
    /// </summary>
    private readonly Dictionary<Type, string?> _WindowsTypesNamesMap = new();
    private SceneObject? _CriticalWindowsHost;
    private SceneObject? _OrdinaryWindowsHost;
    /// <summary>
    /// Covered modals are not hidden while they wait here. The top is the one covered last and the
    /// next to become current again.
    /// </summary>
    private readonly Stack<OpenedWindowDescriptor> _ModalWindowsStack = new();
    /// <summary>
    /// Not readonly, because removing a waiting window and sorting by priority both replace the
    /// queue.
    /// </summary>
    private Queue<WindowDescriptor> _QueuedWindowsQueue = new();
    private OpenedWindowDescriptor? _CurrentModalWindow;
    private OpenedWindowDescriptor? _CurrentQueuedWindow;

    public event Action<string, Type> WindowOpened = delegate { };
    /// <summary>
    /// Also raised for a waiting window that is removed before it was opened.
    /// </summary>
    public event Action<string, Type> WindowClosed = delegate { };

    /// <summary>Raised when <see cref="CloseAllWindows"/> starts, before any window is dropped.</summary>
    public event Action AllWindowsClosing = delegate { };

    /// <summary>
    /// Load reads both sorting orders once, so a later change does not reach the canvases. This one
    /// must stay above the ordinary order, which a subclass can raise, for critical windows to draw
    /// on top.
    /// </summary>
    public virtual int CriticalHostSortingOrder => 32767;
    public virtual int OrdinaryHostSortingOrder => 1;

    public bool AnyWindow =>
        _CurrentModalWindow is not null
        || _CurrentQueuedWindow is not null
        || _ModalWindowsStack.Count > 0
        || _QueuedWindowsQueue.Count > 0;

    public SceneObject? CriticalWindowsHost => _CriticalWindowsHost;
    public SceneObject? OrdinaryWindowsHost => _OrdinaryWindowsHost;

    public virtual void Load()
    {
        CreateTypesMap();
        _CriticalWindowsHost = CreateWindowsHost("CriticalWindowsHost", CriticalHostSortingOrder);
        _OrdinaryWindowsHost = CreateWindowsHost("OrdinaryWindowsHost", OrdinaryHostSortingOrder);
    }

    public string? ScheduleWindowOpening<TWindow, TResult, TSetupData>(
        WindowParameters parameters,
        TSetupData setupData,
        Action<TResult>? resultAction
    )
        where TWindow : WindowBase<TResult, TSetupData> =>
        ScheduleWindowOpening(
            typeof(TWindow),
            parameters,
            setupData,
            GenericToObjectAction(resultAction)
        );

    /// <summary>
    /// Returns the new window's id, which is valid for CloseWindow even while the window waits, or
    /// null when an Only request finds its name already scheduled.
    /// </summary>
    public string? ScheduleWindowOpening(
        Type windowType,
        WindowParameters parameters,
        object? setupData,
        Action<object?>? resultAction
    )
    {
        var name = GetWindowName(windowType);
        if (parameters.Only && IsScheduled(name))
            return null;
        Log.Info($"schedule window opening (modal {parameters.Modal})");
        var id = Guid.NewGuid().ToString("D");
        var descriptor = new WindowDescriptor(id, name, parameters, setupData, resultAction);
        if (parameters.Modal)
        {
            if (_CurrentModalWindow is not null)
            {
                // With A open and B scheduled, A goes on the stack and B becomes current; closing
                // B pops A back without opening it again.
                _ModalWindowsStack.Push(_CurrentModalWindow);
                Log.Info($"push current modal to stack, stack size {_ModalWindowsStack.Count}");
            }
            Log.Info("open modal window");
            // The slot is cleared first so that a failing open leaves no stale current window behind.
            _CurrentModalWindow = null;
            _CurrentModalWindow = OpenWindow(descriptor);
        }
        else if (_QueuedWindowsQueue.Count > 0 || _CurrentQueuedWindow is not null)
        {
            // Priority plays no part here; SwitchToNextWindow sorts when it picks the next window.
            _QueuedWindowsQueue.Enqueue(descriptor);
            Log.Info($"enqueue queued window, queue size {_QueuedWindowsQueue.Count}");
        }
        else
        {
            // An open modal does not hold this window back; another ordinary window, open or
            // waiting, does.
            Log.Info("open queued window");
            _CurrentQueuedWindow = OpenWindow(descriptor);
        }
        return id;
    }

    /// <summary>
    /// A null action stays null, so closing skips the callback. Otherwise the cast throws when the
    /// raw result is of another type, or is null while T is a non-nullable value type.
    /// </summary>
    public static Action<object?>? GenericToObjectAction<T>(Action<T>? genericAction) =>
        genericAction is null ? null : raw => genericAction((T)raw!);

    /// <summary>
    /// Looks in the two current slots first, then the stack, then the queue. Closing a current
    /// window delivers its result and brings up the next one; removing a covered or waiting one
    /// leaves the current windows as they are. An unknown id is just logged.
    /// </summary>
    public void CloseWindow(string windowId)
    {
        if (_CurrentModalWindow?.Descriptor.Id == windowId)
        {
            CloseCurrentWindow(_CurrentModalWindow);
            Log.Info("closing modal " + windowId);
            return;
        }
        if (_CurrentQueuedWindow?.Descriptor.Id == windowId)
        {
            CloseCurrentWindow(_CurrentQueuedWindow);
            Log.Info("closing queued " + windowId);
            return;
        }
        var stacked = _ModalWindowsStack.FirstOrDefault(w => w.Descriptor.Id == windowId);
        if (stacked is not null)
        {
            // The stack enumerates from its top; rebuilding it from the bottom keeps the order of the others.
            var others = _ModalWindowsStack.Where(w => w != stacked).Reverse().ToList();
            _ModalWindowsStack.Clear();
            foreach (var other in others)
                _ModalWindowsStack.Push(other);
            HideAndRelease(stacked);
            WindowClosed(windowId, stacked.Window.GetType());
            Log.Info("closing modal from stack " + windowId + " without callback and result");
            return;
        }
        var waiting = _QueuedWindowsQueue.FirstOrDefault(d => d.Id == windowId);
        if (waiting is not null)
        {
            // A waiting window has no instance yet, so nothing needs hiding and the event takes
            // its type from the name map.
            _QueuedWindowsQueue = new Queue<WindowDescriptor>(
                _QueuedWindowsQueue.Where(d => d != waiting)
            );
            WindowClosed(windowId, TypeOfName(waiting.Name));
            Log.Info("closing queued from queue " + windowId + " without callback and result");
            return;
        }
        Log.Info("no window with id " + windowId + " was found");
    }

    /// <summary>
    /// Drops every waiting and stacked window without result or event (stacked ones are still hidden and released,
    /// so that none stays on screen), then closes the open modal and ordinary windows.
    /// </summary>
    public void CloseAllWindows()
    {
        AllWindowsClosing();
        // The queue and stack must be emptied before the current windows close, because
        // CloseCurrentWindow ends in SwitchToNextWindow, which would otherwise bring up a covered
        // or waiting window.
        _QueuedWindowsQueue.Clear();
        while (_ModalWindowsStack.Count > 0)
            HideAndRelease(_ModalWindowsStack.Pop());
        CloseCurrentWindow(_CurrentModalWindow);
        CloseCurrentWindow(_CurrentQueuedWindow);
    }

    /// <summary>
    /// Answers from the parameters given at scheduling, so it works for covered and waiting windows
    /// too. An empty or null id throws; an unknown one logs an error and gives false.
    /// </summary>
    public bool WindowSupportsBackButton(string windowId)
    {
        if (string.IsNullOrEmpty(windowId))
            throw new ArgumentException("empty window id!", nameof(windowId));
        if (_CurrentModalWindow?.Descriptor.Id == windowId)
            return _CurrentModalWindow.Descriptor.WindowParameters.BackButtonSupported;
        if (_CurrentQueuedWindow?.Descriptor.Id == windowId)
            return _CurrentQueuedWindow.Descriptor.WindowParameters.BackButtonSupported;
        foreach (var stacked in _ModalWindowsStack)
            if (stacked.Descriptor.Id == windowId)
                return stacked.Descriptor.WindowParameters.BackButtonSupported;
        foreach (var waiting in _QueuedWindowsQueue)
            if (waiting.Id == windowId)
                return waiting.WindowParameters.BackButtonSupported;
        Log.Error("window with id " + windowId + " closed");
        return false;
    }

    /// <summary>Destroys every pooled object of every pool, windows and others alike.</summary>
    public void ClearCache() => _ComponentPoolContainer.Clear();

    /// <summary>
    /// Compares names, not types, across the open, covered and waiting windows.
    /// </summary>
    private bool IsScheduled(string? name) =>
        _ModalWindowsStack.Any(w => w.Descriptor.Name == name)
        || _QueuedWindowsQueue.Any(d => d.Name == name)
        || _CurrentModalWindow?.Descriptor.Name == name
        || _CurrentQueuedWindow?.Descriptor.Name == name;

    private void CreateTypesMap()
    {
        _WindowsTypesNamesMap.Clear();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types that failed to load are null in this array; the property pattern in the
                // loop below skips them, so one broken assembly does not stop the scan.
                types = e.Types;
            }
            foreach (var type in types)
                if (
                    type is { IsAbstract: false, IsClass: true }
                    && type.IsSubclassOf(typeof(WindowBase))
                )
                    _WindowsTypesNamesMap[type] = type.GetCustomAttribute<WindowAttribute>()?.Name;
        }
    }

    private string? GetWindowName(Type windowType)
    {
        if (_WindowsTypesNamesMap.TryGetValue(windowType, out var name) && name is not null)
            return name;
        Log.Error($"{windowType} name not set");
        return null;
    }

    /// <summary>
    /// Reverse lookup by linear search; WindowBase is the fallback when no class carries the name.
    /// </summary>
    private Type TypeOfName(string? name)
    {
        foreach (var (type, typeName) in _WindowsTypesNamesMap)
            if (typeName == name)
                return type;
        return typeof(WindowBase);
    }

    private static SceneObject CreateWindowsHost(string name, int sortingOrder)
    {
        var host = new SceneObject(name);
        host.MakePersistent();
        host.AddComponent<RectTransform>();
        var canvas = host.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = host.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        host.AddComponent<GraphicRaycaster>();
        return host;
    }

    private OpenedWindowDescriptor OpenWindow(WindowDescriptor descriptor)
    {
        var name = descriptor.Name;
        // Pools are keyed by WindowBase plus the name, so a template is registered on its first
        // opening and reused after that.
        if (!_ComponentPoolContainer.TypeRegistered(typeof(WindowBase), name))
            _ComponentPoolContainer.RegisterType(
                WindowsResourceFolder + name,
                typeof(WindowBase),
                name,
                0
            );
        // The cast turns both a null and a component of another type into this exception, which
        // reaches whoever scheduled or closed a window.
        var window =
            _ComponentPoolContainer.Pop(typeof(WindowBase), name) as WindowBase
            ?? throw new InvalidOperationException(
                $"window template {WindowsResourceFolder}{name} could not be loaded"
            );
        var opened = new OpenedWindowDescriptor(window, descriptor);
        // Must be set before Show, which reads it to decide whether the background button closes
        // the window.
        window.BackgroundButtonSupported = descriptor.WindowParameters.BackgroundButtonSupported;
        window.Id = descriptor.Id;
        PrepareWindow(window, descriptor);
        // Injection uses the runtime type and comes before Initialize and Show, so their code can
        // use the injected members.
        CompositionRoot.Container.BuildUp(window.GetType(), window);
        // A typed window applies setup data on its first opening only, so an instance reused from
        // the pool ignores the data passed here.
        window.Initialize(descriptor.SetupData);
        window.Show();
        // Handlers run before the caller stores the returned descriptor, so the current slot is
        // still empty at this point.
        WindowOpened(descriptor.Id, window.GetType());
        return opened;
    }

    private void PrepareWindow(WindowBase window, WindowDescriptor descriptor)
    {
        var critical = descriptor.WindowParameters.Critical;
        var host = critical ? _CriticalWindowsHost! : _OrdinaryWindowsHost!;
        var rect =
            window.GetComponent<RectTransform>()
            ?? window.SceneObject.AddComponent<RectTransform>();
        // Keeps the local placement instead of the world one; the sibling order, offsets and scale
        // are then set afresh, which also covers an instance coming from the pool.
        rect.Transform.SetParent(host.Transform, worldPositionStays: false);
        rect.Transform.SetAsLastSibling();
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.Transform.LocalScale = Vector3.One;
    }

    private void CloseCurrentWindow(OpenedWindowDescriptor? opened)
    {
        if (opened is null)
            return;
        // Read before the release, because Reset clears a typed window's result when the window
        // goes back to the pool.
        var raw = opened.Window.RawResult;
        var resultAction = opened.Descriptor.ResultAction;
        var type = opened.Window.GetType();
        HideAndRelease(opened);
        // The slot is freed before the event and the callback, so a modal scheduled from the
        // callback does not push the closed window onto the stack. SwitchToNextWindow runs last
        // and keeps whatever the callback opened.
        if (_CurrentModalWindow == opened)
            _CurrentModalWindow = null;
        else if (_CurrentQueuedWindow == opened)
            _CurrentQueuedWindow = null;
        WindowClosed(opened.Descriptor.Id, type);
        resultAction?.Invoke(raw);
        SwitchToNextWindow();
    }

    private void HideAndRelease(OpenedWindowDescriptor opened)
    {
        var window = opened.Window;
        var descriptor = opened.Descriptor;
        // The release waits for the fade-out, so the window stays on screen briefly after the
        // service has stopped tracking it. Reset comes before Push so that the pool receives a
        // cleared window.
        window.Hide(() =>
        {
            if (descriptor.WindowParameters.Cache)
            {
                window.Reset();
                _ComponentPoolContainer.Push(window, typeof(WindowBase), descriptor.Name);
            }
            else
            {
                EngineObject.Destroy(window.SceneObject);
            }
        });
    }

    /// <summary>
    /// Modals go first: while one is open or covered, waiting ordinary windows stay queued, even if
    /// the ordinary slot has just become free.
    /// </summary>
    private void SwitchToNextWindow()
    {
        if (_CurrentModalWindow is not null)
        {
            Log.Info("already switched to existing current modal window");
            return;
        }
        if (_ModalWindowsStack.Count > 0)
        {
            Log.Info($"modal stack count is {_ModalWindowsStack.Count}, next window is modal");
            // This window was covered but not hidden, so taking the slot is enough.
            _CurrentModalWindow = _ModalWindowsStack.Pop();
            return;
        }
        if (_CurrentQueuedWindow is not null)
        {
            Log.Info("already switched to existing current queued window");
            return;
        }
        if (_QueuedWindowsQueue.Count == 0)
        {
            Log.Info("no more windows to open");
            return;
        }
        // For example, waiting priorities 50, 100, 50 become 100, then the two 50s in the order
        // they were scheduled.
        if (_QueuedWindowsQueue.Count > 1)
            // OrderByDescending is stable: equal priorities keep their scheduling order.
            _QueuedWindowsQueue = new Queue<WindowDescriptor>(
                _QueuedWindowsQueue.OrderByDescending(d => d.WindowParameters.Priority)
            );
        Log.Info("next window is queued");
        _CurrentQueuedWindow = OpenWindow(_QueuedWindowsQueue.Dequeue());
    }
}
