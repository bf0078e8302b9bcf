using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>Marks the frame in which a vehicle's wheel views keep their steering knuckles.</summary>
public sealed class CenterPosition : Behaviour { }

/// <summary>Puts a wheel model where its physics wheel is, turns it as it rolls and steers its knuckle.</summary>
public class WheelView : Behaviour
{
    [Authored]
    internal Transform? _WheelRoot;

    [Authored]
    internal Transform? _AxisRoot;

    [Authored]
    internal bool _DisableRotation;

    public Transform? CenterRoot { get; private set; }

    public Vector3 LocalAxisOffset { get; private set; }

    public Quaternion LocalAxisRotation { get; private set; } = Quaternion.Identity;

    protected override void Awake()
    {
        CenterRoot = SceneObject.GetComponentInParent<CenterPosition>()?.Transform;
        _WheelRoot ??= Transform;
        _AxisRoot ??= _WheelRoot.Parent;
        if (CenterRoot == null || _AxisRoot == null)
            return;
        LocalAxisOffset = CenterRoot.InverseTransformVector(
            _AxisRoot.Position - _WheelRoot.Position
        );
        LocalAxisRotation = Quaternion.Inverse(CenterRoot.Rotation) * _AxisRoot.Rotation;
    }

    /// <param name="position">The wheel's world position.</param>
    /// <param name="rpm">Revolutions per minute.</param>
    /// <param name="steeringAngle">Degrees.</param>
    public virtual void SetData(Vector3 position, float rpm, float steeringAngle)
    {
        if (_WheelRoot == null)
            return;
        if (_AxisRoot != null && CenterRoot != null)
        {
            _AxisRoot.Position = position + CenterRoot.TransformVector(LocalAxisOffset);
            if (!_DisableRotation)
                _AxisRoot.LocalRotation =
                    LocalAxisRotation * Quaternion.AngleAxis(steeringAngle, Vector3.UnitY);
        }
        _WheelRoot.Position = position;
        _WheelRoot.Rotate(new Vector3(rpm * 360f / 60f * Time.DeltaTime, 0f, 0f));
    }
}
