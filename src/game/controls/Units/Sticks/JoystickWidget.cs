using System.Numerics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.Joystick;

/// <summary>
/// A floating on-screen stick: a finger pressed on it deflects the knob, and <see cref="Value"/> reports the
/// deflection inside the unit circle.
/// </summary>
/// <remarks>
/// Positions are overlay world positions, that is screen pixels with y up. While the mouse stands in for a finger
/// (mouse and keys), the stick takes no mouse press: the press goes to the world behind it, and the stick only shows,
/// faintly, what the keys and the mouse do.
/// </remarks>
public class JoystickWidget
    : Behaviour,
        IPointerDownHandler,
        IPointerUpHandler,
        IDragHandler,
        IPointerFilter
{
    /// <summary>How strongly a stick shows while mouse and keys drive it.</summary>
    public const float FaintAlpha = 0.4f;

    [Authored]
    internal float _MaxOffsetRadius = 100f;

    [Authored]
    internal RectTransform? _HandleRoot;

    [Authored]
    internal RectTransform? _JoystickContainer;

    [Authored]
    internal bool _MoveContainer;

    [Authored]
    internal bool _DisableJoystickWhenInactive;

    [Authored]
    internal Canvas? _Canvas;

    private int _PointerId;

    public Vector2 Value { get; private set; }

    public bool HasTouch { get; private set; }

    /// <summary>How far the finger has pulled beyond the rim, in stick radii.</summary>
    public float OffsetOverdraft { get; private set; }

    private Vector3 _StartScreen;
    private Vector2 _StartLocal;

    /// <summary>
    /// The base's screen position at rest. It is kept in the stick's own area, so that it follows the area when the
    /// window changes size, and a released stick never goes back to where the area used to be.
    /// </summary>
    public Vector3 StartJoystickPosition
    {
        get
        {
            if (SceneObject.GetComponent<RectTransform>() is not { } area)
                return _StartScreen;
            area.SyncChain();
            return area.LocalToWorld(_StartLocal);
        }
        set
        {
            _StartScreen = value;
            if (SceneObject.GetComponent<RectTransform>() is { } area)
            {
                area.SyncChain();
                _StartLocal = area.WorldToLocal(value);
            }
        }
    }

    /// <summary>The stick's radius in screen pixels.</summary>
    public float MaxOffsetRadius => _MaxOffsetRadius * (_Canvas?.ScaleFactor ?? 1f);

    public RectTransform? HandleRoot => _HandleRoot;

    public RectTransform? JoystickContainer => _JoystickContainer;

    /// <summary>The base's screen position; writing it moves the base only for a floating stick.</summary>
    public Vector3 JoystickWorldCenter
    {
        get => _JoystickContainer != null ? ScreenPosition(_JoystickContainer) : Transform.Position;
        set
        {
            if (_MoveContainer && _JoystickContainer != null)
                PlaceAt(_JoystickContainer, value);
        }
    }

    /// <summary>A rectangle's pivot in screen pixels, with the layout above it brought up to date.</summary>
    public static Vector3 ScreenPosition(RectTransform rect) => rect.LocalToWorld(Vector2.Zero);

    private static void PlaceAt(RectTransform rect, Vector3 screen)
    {
        rect.SyncChain();
        rect.Transform.Position = screen;
    }

    /// <summary>The index in the engine's touch list of the finger that holds the stick; 0 when none matches.</summary>
    public int TouchIndex
    {
        get
        {
            var touches = Input.Touches;
            for (var i = 0; i < touches.Count; i++)
                if (touches[i].FingerId == _PointerId)
                    return i;
            return 0;
        }
    }

    /// <summary>Moves base and knob back to the rest position; keeps the touch.</summary>
    public void ResetJoystickPosition()
    {
        if (_JoystickContainer != null)
            PlaceAt(_JoystickContainer, StartJoystickPosition);
        CentreKnob();
    }

    /// <summary>The real mouse never holds a stick; fingers, real or virtual, do.</summary>
    public bool TakesPointer(int pointerId) =>
        pointerId != InputState.MouseFingerId || !EngineHost.Current.Input.MouseAsTouch;

    private CanvasGroup? _FaintGroup;

    /// <summary>Draws the stick faint or full; the fading sits on the base, apart from any group of the stick's own.</summary>
    public void SetFaint(bool faint)
    {
        if (_JoystickContainer == null)
            return;
        _FaintGroup ??=
            _JoystickContainer.SceneObject.GetComponent<CanvasGroup>()
            ?? _JoystickContainer.SceneObject.AddComponent<CanvasGroup>();
        _FaintGroup.Alpha = faint ? FaintAlpha : 1f;
    }

    /// <summary>Shows a deflection on the knob without a finger, as the mouse's aim; ignored while a finger holds it.</summary>
    public void ShowValue(Vector2 value)
    {
        if (HasTouch)
            return;
        if (value.LengthSquared() > 1f)
            value = Vector2.Normalize(value);
        if (_HandleRoot != null)
            PlaceAt(
                _HandleRoot,
                JoystickWorldCenter + new Vector3(value.X, value.Y, 0f) * MaxOffsetRadius
            );
    }

    public virtual void SetJoystickActive(bool active)
    {
        var target = _JoystickContainer != null ? _JoystickContainer.SceneObject : SceneObject;
        target.SetActive(active);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (HasTouch)
            return;
        if (_DisableJoystickWhenInactive)
            SetJoystickActive(true);
        HasTouch = true;
        _PointerId = e.PointerId;
        JoystickWorldCenter = new Vector3(e.Position, 0f);
        SetKnob(e.Position);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (HasTouch && e.PointerId == _PointerId)
            SetKnob(e.Position);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!HasTouch || e.PointerId != _PointerId)
            return;
        HasTouch = false;
        JoystickWorldCenter = StartJoystickPosition;
        CentreKnob();
        if (_DisableJoystickWhenInactive)
            SetJoystickActive(false);
    }

    protected override void Awake()
    {
        StartJoystickPosition = JoystickWorldCenter;
        if (_DisableJoystickWhenInactive)
            SetJoystickActive(false);
    }

    protected override void OnDisable()
    {
        CentreKnob();
        HasTouch = false;
        _PointerId = 0;
    }

    protected override void Update() => UpdateJoystick();

    /// <summary>Follows the holding finger between drag events.</summary>
    protected virtual void UpdateJoystick()
    {
        if (!HasTouch)
            return;
        // Another finger or none at all may sit at index 0: then the knob stays where it is.
        if (!TryGetHoldingTouch(out var touch))
            return;
        SetKnob(new Vector2(touch.Position.X, Screen.Height - touch.Position.Y));
    }

    private bool TryGetHoldingTouch(out Touch touch)
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != _PointerId)
                continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>Deflects the knob toward a screen point, clamped to the rim.</summary>
    protected void SetKnob(Vector2 point)
    {
        var c = JoystickWorldCenter;
        var r = MaxOffsetRadius;
        var d = new Vector3((point.X - c.X) / r, (point.Y - c.Y) / r, (0f - c.Z) / r);
        var m = d.Length();
        if (m > 1f)
        {
            OffsetOverdraft = m - 1f;
            d /= m;
        }
        else
            OffsetOverdraft = 0f;
        Value = new Vector2(d.X, d.Y);
        if (_HandleRoot != null)
            PlaceAt(_HandleRoot, c + d * r);
    }

    private void CentreKnob()
    {
        Value = Vector2.Zero;
        if (_HandleRoot != null)
            PlaceAt(_HandleRoot, JoystickWorldCenter);
    }
}
