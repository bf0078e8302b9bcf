/*
 * Reduces pointer events to two flags, pressed and hovered, and derives the visible state from
 * them and from interactability whenever it is read. Refresh is the only method here that writes
 * the tint; the pointer handlers, the Interactable setter, enabling and disabling call it at once.
 * Update also calls it, which picks up changes that raise no event here, such as a canvas group
 * above or a newly set color. A subclass that overrides a handler must call the base one, or the
 * flags go stale.
 */
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A widget that reacts to pointers: it tints its target graphic for hover, press and disabled, and ignores
/// pointers while not interactable (itself or through a canvas group).
/// </summary>
public abstract class Selectable
    : Behaviour,
        IPointerDownHandler,
        IPointerUpHandler,
        IPointerEnterHandler,
        IPointerExitHandler
{
    [Authored]
    internal bool _Interactable = true;

    [Authored]
    internal Graphic? _TargetGraphic;

    [Authored]
    internal Color _NormalColor = Color.White;

    [Authored]
    internal Color _HighlightedColor = new(0.92f, 0.92f, 0.92f);

    [Authored]
    internal Color _PressedColor = new(0.76f, 0.76f, 0.76f);

    [Authored]
    internal Color _DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    private bool _Pressed;
    private bool _Hovered;

    public bool Interactable
    {
        get => _Interactable;
        set
        {
            _Interactable = value;
            Refresh();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _TargetGraphic;
        set => _TargetGraphic = value;
    }

    public Color NormalColor
    {
        get => _NormalColor;
        set => _NormalColor = value;
    }
    public Color HighlightedColor
    {
        get => _HighlightedColor;
        set => _HighlightedColor = value;
    }
    public Color PressedColor
    {
        get => _PressedColor;
        set => _PressedColor = value;
    }
    public Color DisabledColor
    {
        get => _DisabledColor;
        set => _DisabledColor = value;
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => _Interactable && CanvasGroup.Resolve(SceneObject).Interactable;

    /// <summary>
    /// The order is the priority: disabled hides a press, and a press hides a hover. The flags
    /// survive while disabled, so a pointer still over the widget highlights it once it is
    /// interactable again.
    /// </summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : _Pressed ? SelectionState.Pressed
        : _Hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// An authored graphic wins; otherwise one on the same object is used. If there is neither,
    /// Refresh does nothing.
    /// </summary>
    protected override void Awake() => _TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Clearing both flags first keeps a press or hover from before the disable from showing
        // when the widget is enabled again.
        _Pressed = false;
        _Hovered = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
            return;
        _Pressed = true;
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _Pressed = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        // Recorded even while not interactable, since State masks it until then.
        _Hovered = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _Hovered = false;
        Refresh();
    }

    private void Refresh()
    {
        if (_TargetGraphic is null)
            return;
        _TargetGraphic.TransitionTint = State switch
        {
            SelectionState.Disabled => _DisabledColor,
            SelectionState.Pressed => _PressedColor,
            SelectionState.Highlighted => _HighlightedColor,
            _ => _NormalColor,
        };
    }
}
