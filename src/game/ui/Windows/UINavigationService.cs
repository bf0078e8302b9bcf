using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Inputs;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.UI;

/// <summary>Turns the back key into closing the top window or running the newest subscribed back action.</summary>
public sealed class UINavigationService : ILoadableService, IUnloadableService
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private Container _Container;

    private bool _HardwareButtonDisabled;

    // Newest last.
    private readonly List<BackButtonActionBase> _BackButtonStack = new();

    /// <summary>While set, the back key does nothing.</summary>
    public bool HardwareButtonDisabled
    {
        get => _HardwareButtonDisabled;
        set => _HardwareButtonDisabled = value;
    }

    public int HistoryCount => _BackButtonStack.Count;

    /// <summary>The back key was pressed with no window open and no back action waiting.</summary>
    public event Action? NothingToClose;

    public void Load()
    {
        _UIWindowsService.WindowOpened += OnWindowOpened;
        _UIWindowsService.WindowClosed += OnWindowClosed;
        _UIWindowsService.AllWindowsClosing += ClearHistory;
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _UIWindowsService.WindowOpened -= OnWindowOpened;
        _UIWindowsService.WindowClosed -= OnWindowClosed;
        _UIWindowsService.AllWindowsClosing -= ClearHistory;
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    public void SubscribeToBackButton(Func<bool> callback) =>
        AddBackButtonAction(new BackButtonFuncAction(callback));

    public void UnsubscribeFromBackButton(Func<bool> callback) =>
        _BackButtonStack.RemoveAll(a => a is BackButtonFuncAction f && f.Action.Equals(callback));

    /// <summary>Forgets every back action; closing all windows does this, so no feature's action outlives them.</summary>
    public void ClearHistory() => _BackButtonStack.Clear();

    public void AddBackButtonAction(BackButtonActionBase action)
    {
        _Container.BuildUp(action.GetType(), action);
        _BackButtonStack.Add(action);
    }

    /// <summary>Runs the newest action; it leaves the history only when it handled the press.</summary>
    public void OnBackButtonPressed()
    {
        if (_BackButtonStack.Count == 0)
        {
            NothingToClose?.Invoke();
            return;
        }
        var top = _BackButtonStack[^1];
        if (top.Invoke())
            _BackButtonStack.Remove(top);
    }

    private void OnUpdate()
    {
        if (!_HardwareButtonDisabled && Input.GetKeyDown(Key.Escape))
            OnBackButtonPressed();
    }

    private void OnWindowOpened(string id, Type windowType) =>
        AddBackButtonAction(new BackButtonWindowCloseAction(id));

    private void OnWindowClosed(string id, Type windowType) =>
        _BackButtonStack.RemoveAll(a => a is BackButtonWindowCloseAction w && w.WindowId == id);
}
