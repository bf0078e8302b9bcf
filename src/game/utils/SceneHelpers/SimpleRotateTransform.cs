using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

/// <summary>Turns its object about its own axes at a steady speed in degrees per second of game time.</summary>
public sealed class SimpleRotateTransform : Behaviour
{
    private Transform? _transform;

    [Authored]
    internal Vector3 Speed;

    protected override void Start() => _transform = Transform;

    protected override void Update()
    {
        if (_transform is null)
            return;
        _transform.LocalRotation *= Quaternion.Euler(Speed * Time.DeltaTime);
    }
}
