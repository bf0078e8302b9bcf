/*
 * Holds a boolean that clicks and code change through Set, which ignores equal values, so the
 * event marks real changes only. The graphic is shown or hidden by activating its whole scene
 * object.
 */
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>An on-off switch: a click flips it; the check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored]
    internal bool _IsOn;

    [Authored]
    internal Graphic? _Graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => _Graphic;
        set => _Graphic = value;
    }

    public bool IsOn
    {
        get => _IsOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_IsOn == value)
            return;
        _IsOn = value;
        // The graphic is switched before the event, so listeners see the finished state.
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the graphic in line with the authored value, which never went through Set.
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (_Graphic is not null)
            _Graphic.SceneObject.SetActive(_IsOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Going through the property makes a click notify.
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !_IsOn;
    }
}
