/*
 * Awake draws one random rotation, and each Update turns the model a small part of it further on
 * from wherever it stands.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.Shooting;

/// <summary>Tumbles a flying projectile's model about an axis drawn at random when it wakes.</summary>
public sealed class ProjectileSpinner : Behaviour
{
    [Authored]
    internal float _MaxSpeed = 1f;

    private Transform _Transform = null!;
    private Quaternion _Rotation;

    protected override void Awake()
    {
        _Transform = Transform;
        _Rotation = Quaternion.Normalize(SharedRandom.Rotation);
    }

    protected override void Update()
    {
        var current = _Transform.Rotation;
        // The target lies one drawn rotation ahead of the current one; at speed 1 a 0.02 s frame
        // covers about 2% of it.
        _Transform.Rotation = Quaternion.Lerp(
            current,
            current * _Rotation,
            _MaxSpeed * Time.DeltaTime
        );
    }
}
