using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// The camera's focus on the local player's aim: a focus point that leads the camera toward where the weapon
/// reaches while the player aims, and drifts back to the unit a moment after the last shot.
/// </summary>
public sealed class ShotFocus
{
    /// <summary>Seconds after a shot before the focus lets go.</summary>
    public const float UnfocusDelay = 0.35f;

    private readonly CameraControllerService _Camera;
    private float _UnfocusDelay;

    public ShotFocus(CameraControllerService camera) => _Camera = camera;

    public FocusPoint? Point { get; private set; }

    private bool Unfocusing => _UnfocusDelay > UnfocusDelay;

    /// <summary>Makes the focus point at the unit on the first frame, with no weight.</summary>
    public FocusPoint Ensure(Vector3 unitPosition)
    {
        if (Point != null)
            return Point;
        var focus = new SceneObject("ShootFocusPoint");
        Point = focus.AddComponent<FocusPoint>();
        Point.Weight = 0f;
        focus.Transform.Position = unitPosition;
        _Camera.RegisterFocusPoint(Point);
        return Point;
    }

    public void Tick(float dt)
    {
        if (_UnfocusDelay < UnfocusDelay)
            _UnfocusDelay += dt;
    }

    /// <summary>A shot went: the focus holds for <see cref="UnfocusDelay"/>.</summary>
    public void Shot() => _UnfocusDelay = 0f;

    /// <summary>While a weapon that fires on release still shoots: the focus eases back to the unit.</summary>
    public void EaseBack(FocusPoint point, Vector3 unitPosition, bool held, float dt)
    {
        if (!Unfocusing)
            return;
        var transform = point.Transform;
        point.Weight = Maths.Lerp(point.Weight, 0f, dt * 7f);
        transform.Position = held
            ? Vector3.LerpClamped(transform.Position, unitPosition, dt * 5f)
            : unitPosition;
    }

    /// <summary>While aiming: toward <paramref name="target"/> with the weapon's focus weight, within a frame.</summary>
    public static void Lead(FocusPoint point, Vector3 target, float weight, float dt)
    {
        var reach = dt > 0f ? 1f / dt : float.MaxValue;
        var transform = point.Transform;
        transform.Position = Vector3.MoveTowards(transform.Position, target, reach);
        point.Weight = Maths.MoveTowards(point.Weight, weight, reach);
    }

    /// <summary>While not aiming, once the delay after the last shot is over and unless a shot goes this frame.</summary>
    public void Return(FocusPoint point, Vector3 unitPosition, bool shooting, float dt)
    {
        if (Unfocusing && !shooting)
            Drop(point, unitPosition, dt);
    }

    /// <summary>Back to the unit with no weight, within a frame.</summary>
    public static void Drop(FocusPoint point, Vector3 unitPosition, float dt)
    {
        var reach = dt > 0f ? 1f / dt : float.MaxValue;
        point.Weight = Maths.MoveTowards(point.Weight, 0f, reach);
        point.Transform.Position = Vector3.MoveTowards(
            point.Transform.Position,
            unitPosition,
            reach
        );
    }
}
