/*
 * Keeps one number inside a range and mirrors it in the anchors of a fill and a handle. Changes
 * through the properties, presses and drags end in Set, which limits the value, moves the visuals
 * and then raises the event if asked. Pointer input becomes a fraction of the slider's width first
 * and goes through NormalizedValue and Value, so it does notify.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along it from left to right.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Authored]
    internal float _MinValue;

    [Authored]
    internal float _MaxValue = 1f;

    [Authored]
    internal float _Value;

    [Authored]
    internal bool _WholeNumbers;

    [Authored]
    internal RectTransform? _FillRect;

    [Authored]
    internal RectTransform? _HandleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _MinValue;
        set
        {
            _MinValue = value;
            // Fits the current value to the new range without an event: with a value of 0.8,
            // lowering the maximum to 0.5 silently gives 0.5.
            Set(_Value, false);
        }
    }
    public float MaxValue
    {
        get => _MaxValue;
        set
        {
            _MaxValue = value;
            Set(_Value, false);
        }
    }
    public bool WholeNumbers
    {
        get => _WholeNumbers;
        set => _WholeNumbers = value;
    }
    public RectTransform? FillRect
    {
        get => _FillRect;
        set => _FillRect = value;
    }
    public RectTransform? HandleRect
    {
        get => _HandleRect;
        set => _HandleRect = value;
    }

    public float Value
    {
        get => _Value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal ends would divide by zero, so they read as 0. Reversed ends work: from 10 to 0, a
        // value of 2.5 gives -7.5 / -10 = 0.75.
        get => _MaxValue == _MinValue ? 0f : (_Value - _MinValue) / (_MaxValue - _MinValue);
        set => Value = _MinValue + (_MaxValue - _MinValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the ends are sorted first.
        float lo = MathF.Min(_MinValue, _MaxValue);
        float hi = MathF.Max(_MinValue, _MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (_WholeNumbers)
            value = MathF.Round(value);
        bool changed = value != _Value;
        _Value = value;
        // Runs even for an unchanged value, because a new range moves its normalized position. It
        // also precedes the event, so listeners find value and visuals up to date.
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
            SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
            SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform rect = GetComponent<RectTransform>()!;
        Vector2 local = rect.WorldToLocal(new Vector3(screen, 0f));
        UIRect r = rect.Rect;
        // With a left edge of -100 and a width of 200, a local x of 50 gives 0.75. Dragging past
        // an end holds that end.
        NormalizedValue = r.Width <= 0f ? 0f : Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        // The authored value reaches this from OnEnable without passing through Set, so it may lie
        // outside the range.
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (_FillRect is not null)
        {
            _FillRect.AnchorMin = Vector2.Zero;
            _FillRect.AnchorMax = new Vector2(t, 1f);
        }
        if (_HandleRect is not null)
        {
            _HandleRect.AnchorMin = new Vector2(t, 0f);
            _HandleRect.AnchorMax = new Vector2(t, 1f);
        }
    }
}
