using System.Numerics;
using Tarvex.Engine.Scenes;
using EngineCamera = Tarvex.Engine.Rendering.Camera;

namespace Zarn.Joystick;

/// <summary>Turns a camera with a stick: pitch from its vertical axis, yaw from its horizontal one, per frame.</summary>
public sealed class JoystickCameraMovement : Behaviour
{
    [Authored]
    internal JoystickWidget? _Joystick;

    [Authored]
    internal EngineCamera? _Camera;

    protected override void Update()
    {
        if (_Joystick == null || _Camera == null)
            return;
        var value = _Joystick.Value;
        _Camera.Transform.Rotate(new Vector3(-value.Y, value.X, 0f));
    }
}
