using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.Joystick;

/// <summary>Marks a world-marker widget that a short tap clicks.</summary>
public interface IClickableWidget { }

/// <summary>
/// Turns a short tap of the primary pointer on a world-marker widget into a click. A press held too long or dragged
/// too far is interrupted and clicks nothing until the pointer is released and pressed again.
/// </summary>
/// <remarks>The primary pointer is the real mouse, never one of the virtual fingers of the stick adapter.</remarks>
public sealed class WidgetClickService : ILoadableService, IUnloadableService
{
    /// <summary>Seconds.</summary>
    public const float MAX_TIME = 0.3f;

    /// <summary>Pixels.</summary>
    public const float MAX_DISTANCE = 15f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly List<UIHit> _Hits = new(20);
    private bool _Pressed;
    private bool _Interrupted;
    private float _PressTime;
    private Vector2 _PressPosition;

    public event Action Clicked = delegate { };

    public void Load() => _FrameEventProvider.OnUpdate += Step;

    public void Unload() => _FrameEventProvider.OnUpdate -= Step;

    private static Vector2 PointerPosition
    {
        get
        {
            var mouse = Input.MousePosition;
            return new Vector2(mouse.X, Screen.Height - mouse.Y);
        }
    }

    private void Step()
    {
        var held = Input.GetMouseButton(0);
        var now = Time.GameTime;
        if (held && !_Pressed && !_Interrupted)
        {
            _Pressed = true;
            _PressTime = now;
            _PressPosition = PointerPosition;
        }
        else if (_Pressed && !held)
        {
            _Pressed = false;
            if (
                Vector2.DistanceSquared(PointerPosition, _PressPosition)
                    < MAX_DISTANCE * MAX_DISTANCE
                && now - _PressTime < MAX_TIME
            )
                RaiseClicks();
        }
        else if (_Pressed && held)
        {
            if (
                Vector2.DistanceSquared(PointerPosition, _PressPosition)
                    >= MAX_DISTANCE * MAX_DISTANCE
                || now - _PressTime >= MAX_TIME
            )
            {
                _Pressed = false;
                _Interrupted = true;
            }
        }
        else if (!held)
        {
            _Pressed = false;
            _Interrupted = false;
        }
    }

    private void RaiseClicks()
    {
        var raycaster = _CameraReference.MarkerRaycaster;
        if (raycaster == null)
            return;
        UIWorld.Raycast(_PressPosition, _Hits);
        foreach (var hit in _Hits)
        {
            var widget = hit.Graphic.SceneObject;
            if (widget.GetComponentInParent<GraphicRaycaster>() != raycaster)
                continue;
            if (widget.GetComponent<IClickableWidget>() != null)
                Clicked();
        }
        _Hits.Clear();
    }
}
