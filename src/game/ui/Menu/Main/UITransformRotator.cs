using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Main;

/// <summary>A drag area that turns a model about the world's up axis by the drag's horizontal distance.</summary>
public sealed class UITransformRotator : Behaviour, IDragHandler
{
    [Authored]
    internal float _Sensitivity = 0.3f;

    [Authored]
    internal Transform? _Transform;

    [Authored]
    internal Quaternion _InitialRotation = Quaternion.Identity;

    /// <summary>The turned object; assigning one takes its rotation as the one <see cref="Reset"/> restores.</summary>
    public new Transform? Transform
    {
        get => _Transform;
        set
        {
            _Transform = value;
            if (value is not null)
                _InitialRotation = value.Rotation;
        }
    }

    protected override void Awake()
    {
        if (_Transform is not null)
            _InitialRotation = _Transform.Rotation;
    }

    /// <summary>Degrees per pixel of horizontal drag.</summary>
    public float Sensitivity => _Sensitivity;

    public void OnDrag(PointerEventData eventData) => Rotate(eventData.Delta.X);

    /// <summary>Turns the object by the sensitivity times <paramref name="pixels"/>, in degrees.</summary>
    public void Rotate(float pixels)
    {
        if (_Transform is null)
            return;
        // A drag to the right turns the model's front to the right: a negative turn about up in this space.
        var turn = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            -_Sensitivity * pixels * System.MathF.PI / 180f
        );
        _Transform.Rotation = Quaternion.Normalize(turn * _Transform.Rotation);
    }

    public void Reset()
    {
        if (_Transform is not null)
            _Transform.Rotation = _InitialRotation;
    }
}
