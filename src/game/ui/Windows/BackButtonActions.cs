using System;
using EngineDI;

namespace Features.UI;

/// <summary>One entry of the back-key history; true from <see cref="Invoke"/> means the press was handled.</summary>
public abstract class BackButtonActionBase
{
    public abstract bool Invoke();
}

/// <summary>A back action that a feature subscribed as a callback.</summary>
public sealed class BackButtonFuncAction : BackButtonActionBase
{
    public BackButtonFuncAction(Func<bool> action) => Action = action;

    public Func<bool> Action { get; }

    public override bool Invoke() => Action();
}

/// <summary>Closes one open window, when that window lets the back key close it.</summary>
public sealed class BackButtonWindowCloseAction : BackButtonActionBase
{
    [Dependency]
    private UIWindowsService _UIWindowsService;

    public BackButtonWindowCloseAction(string windowId) => WindowId = windowId;

    public string WindowId { get; }

    public override bool Invoke()
    {
        if (!_UIWindowsService.WindowSupportsBackButton(WindowId))
            return false;
        _UIWindowsService.CloseWindow(WindowId);
        return true;
    }
}
