using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Timing;

namespace Tools.PhysicsTools;

/// <summary>A rigid body's velocity between physics steps, blended from the last two steps by the time since the last.</summary>
public sealed class RigidbodyInterpolator
{
    private readonly Rigidbody _Rigidbody;
    private Vector3 _PreviousVelocity;
    private Vector3 _CurrentVelocity;

    public RigidbodyInterpolator(Rigidbody rigidbody) => _Rigidbody = rigidbody;

    public Vector3 InterpolatedVelocity { get; set; }

    /// <summary>Called by the owner on every physics step.</summary>
    public void FixedUpdate()
    {
        _PreviousVelocity = _CurrentVelocity;
        _CurrentVelocity = _Rigidbody.Velocity;
    }

    /// <summary>Called by the owner every frame; never runs past the current step's velocity.</summary>
    public void Update()
    {
        float t = Maths.Clamp01((Time.UnscaledTime - Time.FixedUnscaledTime) / Time.FixedDeltaTime);
        InterpolatedVelocity = _PreviousVelocity + (_CurrentVelocity - _PreviousVelocity) * t;
    }

    /// <summary>Forgets both steps; the interpolated velocity keeps its value until the next update.</summary>
    public void SetZero()
    {
        _PreviousVelocity = Vector3.Zero;
        _CurrentVelocity = Vector3.Zero;
    }
}
