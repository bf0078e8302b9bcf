using System.Numerics;
using EngineDI;
using Features.Game;
using Features.UI;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.EngineTools;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Sticks;

/// <summary>
/// Presses the match's buttons from the keyboard: Q the aid kit, Tab the level button, and Escape with no window
/// open the exit button. Each key taps its button with a virtual finger at the button's middle, so a hidden, locked
/// or shaded button takes its key no more than a finger.
/// </summary>
public sealed class HudKeys : ILoadableService, IUnloadableService
{
    public const int KeyFinger = 15;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private UINavigationService _UINavigationService;

    private Button? _Pressed;
    private bool _EscapeAsked;

    public void Load()
    {
        _FrameEventProvider.OnUpdate += Step;
        _UINavigationService.NothingToClose += OnNothingToClose;
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= Step;
        _UINavigationService.NothingToClose -= OnNothingToClose;
        Lift();
    }

    private static InputState Feed => EngineHost.Current.Input;

    private void OnNothingToClose() => _EscapeAsked = true;

    private void Step()
    {
        // A tap lasts one frame: pressed in one, let go in the next.
        if (_Pressed != null)
        {
            Lift();
            return;
        }
        var escape = _EscapeAsked;
        _EscapeAsked = false;
        if (UIEventSystem.Selected?.GetComponent<InputField>() != null)
            return;
        if (Input.GetKeyDown(Key.Q))
            Tap(_GameUISettings.AidKitButton.Button);
        else if (Input.GetKeyDown(Key.Tab))
            Tap(_GameUISettings.LevelUpWidget.Button);
        else if (escape)
            Tap(_ControlsReference.ExitGameButton);
    }

    private void Tap(Button? button)
    {
        if (
            button == null
            || !button.SceneObject.ActiveInHierarchy
            || button.SceneObject.GetComponent<RectTransform>() is not { } rect
        )
            return;
        rect.SyncChain();
        var middle = rect.LocalToWorld(rect.Rect.Center);
        Feed.SetTouch(KeyFinger, new Vector2(middle.X, Screen.Height - middle.Y));
        _Pressed = button;
    }

    private void Lift()
    {
        if (_Pressed == null)
            return;
        Feed.EndTouch(KeyFinger);
        _Pressed = null;
    }
}
