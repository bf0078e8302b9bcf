using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Controls.Units.Movement;

/// <summary>Rocks a moored boat between two tilts, one full rock every 2 pi seconds.</summary>
public sealed class Boat : Behaviour
{
    /// <summary>Degrees per axis, from one extreme to the other.</summary>
    [Authored]
    internal Vector3 _MaxRotationOffset = new(8f, 5f, 0f);

    private Quaternion _First;
    private Quaternion _Second;

    protected override void Awake()
    {
        var rotation = Transform.Rotation;
        _First = rotation * Quaternion.Euler(_MaxRotationOffset * 0.5f);
        _Second = rotation * Quaternion.Euler(_MaxRotationOffset * -0.5f);
    }

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Lerp(
            _First,
            _Second,
            (MathF.Sin(Time.GameTime) + 1f) / 2f
        );
}
