using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.Joystick;

namespace Features.Tutorial;

/// <summary>What the gameplay steps share about hands, knobs and pointers.</summary>
public static class StepHints
{
    /// <summary>A stick's knob: the first child of its widget.</summary>
    public static Transform Knob(JoystickWidget stick) =>
        stick.Transform.ChildCount > 0 ? stick.Transform.GetChild(0) : stick.Transform;

    /// <summary>The hints are on and nobody holds the stick the hand starts from.</summary>
    public static bool Shown(bool hints, JoystickWidget stick) => hints && !stick.HasTouch;

    /// <summary>The screen direction from the local unit to a world point; zero when the camera is missing.</summary>
    public static Vector2 ScreenDirection(CameraReference camera, Vector3 from, Vector3 to)
    {
        var view = camera.Camera;
        if (view == null)
            return Vector2.Zero;
        var a = view.WorldToScreenPoint(from);
        var b = view.WorldToScreenPoint(to);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>Points the hand from the unit toward a world point, when both exist.</summary>
    public static void Point(
        MovingHandHint? hand,
        CameraReference camera,
        Transform? unit,
        Vector3 target
    )
    {
        if (hand == null || !unit.IsAlive())
            return;
        hand.UpdateTarget(ScreenDirection(camera, unit.Position, target));
    }

    /// <summary>A pointer over a target; none without a template or a target.</summary>
    public static SceneObject? Pointer(SceneObject? template, Transform? target)
    {
        if (template == null || !target.IsAlive())
            return null;
        var pointer = EngineObject.Instantiate(template, target, false);
        pointer.SetActive(true);
        return pointer;
    }

    public static void Destroy(SceneObject? pointer)
    {
        if (pointer.IsAlive())
            EngineObject.Destroy(pointer);
    }

    /// <summary>Adds a pointer over a target to <paramref name="pointers"/>; none without a template or a target.</summary>
    public static void AddPointer(
        List<SceneObject> pointers,
        SceneObject? template,
        Transform? target
    )
    {
        if (Pointer(template, target) is { } pointer)
            pointers.Add(pointer);
    }

    public static void DestroyAll(List<SceneObject> pointers)
    {
        foreach (var pointer in pointers)
            Destroy(pointer);
        pointers.Clear();
    }

    /// <summary>Shows the hand toward a world point from the unit, or hides it without one.</summary>
    public static void Hand(
        MovingHandHint? hand,
        CameraReference camera,
        Transform? unit,
        Vector3? target
    )
    {
        hand?.SetActive(target is not null);
        if (target is { } point)
            Point(hand, camera, unit, point);
    }
}

/// <summary>The hand's target among units: the first one, replaced by any nearer one that is alive.</summary>
public struct NearestUnit(Vector3 from)
{
    private float _Distance = float.MaxValue;

    /// <summary>The position chosen so far; null before the first unit.</summary>
    public Vector3? Best { get; private set; }

    public void Consider(Vector3 position, bool alive)
    {
        var distance = Vector3.DistanceSquared(position, from);
        if (Best is null || (distance < _Distance && alive))
        {
            Best = position;
            _Distance = distance;
        }
    }
}
