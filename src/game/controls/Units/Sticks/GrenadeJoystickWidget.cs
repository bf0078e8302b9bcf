using System;
using System.Numerics;
using Features.AidKit;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Zarn.Joystick;

/// <summary>
/// The grenade stick: invisible without grenades, dimmed and deaf while the grenade cools down, and its base grows
/// while a finger holds it.
/// </summary>
public sealed class GrenadeJoystickWidget : CorvaneJoystick
{
    [Authored]
    internal ItemButtonWidget? _ItemButtonWidget;

    [Authored]
    internal RectTransform? _BackgroundTransform;

    [Authored]
    internal Image? _HandleImage;

    [Authored]
    internal Color _ActiveColor = new(0.95f, 0.95f, 0.93f, 0.8f);

    [Authored]
    internal Color _InactiveColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Side of the background square in canvas units, at rest and while held.</summary>
    [Authored]
    internal float _MinSize = 120f;

    [Authored]
    internal float _MaxSize = 180f;

    /// <summary>Seconds from one size to the other.</summary>
    [Authored]
    internal float _TransitionDuration = 0.15f;

    /// <summary>Whether the stick shows and catches touches: the player holds at least one grenade.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Whether a touch can start a throw: shown, with grenades and no cooldown.</summary>
    public bool Usable { get; private set; } = true;

    public void SetActive(bool active)
    {
        Shown = active;
        if (_CanvasGroup is not { } group)
            return;
        group.Alpha = active ? 1f : 0f;
        group.Interactable = active && Usable;
        group.BlocksRaycasts = active && Usable;
    }

    /// <summary>Shows the count and the cooldown fill; the stick is usable only without cooldown and with grenades.</summary>
    public void Setup(int count, float cooldown)
    {
        _ItemButtonWidget?.Setup(count, cooldown);
        Usable = cooldown <= 0f && count > 0;
        if (_CanvasGroup is { } group)
        {
            group.Interactable = Shown && Usable;
            group.BlocksRaycasts = Shown && Usable;
        }
        if (_HandleImage != null)
            _HandleImage.Color = Usable ? _ActiveColor : _InactiveColor;
    }

    protected override void LateUpdate()
    {
        if (_BackgroundTransform == null)
            return;
        var current = _BackgroundTransform.SizeDelta.X;
        var target = HasTouch ? _MaxSize : _MinSize;
        var step =
            _TransitionDuration > 0f
                ? (_MaxSize - _MinSize) / _TransitionDuration * Time.DeltaTime
                : float.MaxValue;
        var size = Maths.MoveTowards(current, target, MathF.Abs(step));
        _BackgroundTransform.SizeDelta = new Vector2(size, size);
    }
}
