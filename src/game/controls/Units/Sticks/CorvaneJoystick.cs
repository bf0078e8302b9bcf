using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Zarn.Joystick;

/// <summary>A stick that dims instead of hiding while inactive, and whose base follows a finger pulled past its rim.</summary>
public class CorvaneJoystick : JoystickWidget
{
    [Authored]
    internal CanvasGroup? _CanvasGroup;

    [Authored]
    internal float _DisabledAlpha = 0.5f;

    [Authored]
    internal float _OverdraftSpeed = 1f;

    public override void SetJoystickActive(bool active)
    {
        if (_CanvasGroup != null)
            _CanvasGroup.Alpha = active ? 1f : _DisabledAlpha;
    }

    protected override void UpdateJoystick()
    {
        base.UpdateJoystick();
        if (OffsetOverdraft > 0f)
            JoystickWorldCenter +=
                new Vector3(Value.X, Value.Y, 0f)
                * (OffsetOverdraft * Time.DeltaTime * _OverdraftSpeed);
    }
}
