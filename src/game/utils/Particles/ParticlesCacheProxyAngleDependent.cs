using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Utils.Cameras;

namespace HarbekLib.Utils;

/// <summary>
/// A cache particle that fades and shrinks as its object turns away from the live camera: full when it faces the
/// camera head-on, the curve's value at 0 when side-on or facing away.
/// </summary>
public sealed class ParticlesCacheProxyAngleDependent : ParticlesCacheProxy
{
    [Dependency]
    private CameraStack? _cameraStack;

    /// <summary>Maps facing (0 side-on or away … 1 head-on) to a factor of alpha and size.</summary>
    [Authored]
    internal Curve _angleToSize = Curve.Linear(0f, 0f, 1f, 1f);

    protected override void Start() =>
        ContainerHolder.Container.BuildUp(typeof(ParticlesCacheProxyAngleDependent), this);

    protected override void Update()
    {
        // Without a particle there is nothing to write to (the cache did not know the system).
        if (Reference is not { } reference)
            return;
        if (_cameraStack?.TopCamera is not { } camera)
            return;
        float facing = Math.Clamp(
            -Vector3.Dot(Transform.Forward, camera.Transform.Forward),
            0f,
            1f
        );
        float factor = _angleToSize.Evaluate(facing);
        reference.Position = Transform.Position;
        reference.Rotation = Transform.EulerAngles;
        reference.StartColor = StartColor with
        {
            A = (byte)Math.Clamp(MathF.Round(factor * 255f), 0f, 255f),
        };
        reference.StartSize = factor * StartSize;
        reference.ApplyStartSize = ApplyStartSize;
    }
}
