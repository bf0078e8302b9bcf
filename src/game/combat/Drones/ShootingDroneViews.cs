/*
 * Shows the shots of gun drones through particles and, for the turret, through two exchangeable
 * models and a recoiling muzzle. SetLanded picks the visible model and also decides which part
 * SetForward turns. PlayShootAnimation resets the recoil clock, and Update advances it and tilts
 * the muzzle from it each frame.
 */
using System.Numerics;
using Features.Weapons;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.Drones;

/// <summary>A hovering gun drone: a muzzle flash of particles on each shot.</summary>
public class ShootingDroneView : DroneView
{
    [Authored]
    internal Animator? _Animator;

    [Authored]
    internal ParticleSystem[] _ShootAnimationParticles = [];

    public override void PlayShootAnimation()
    {
        foreach (var particles in _ShootAnimationParticles)
            particles.Play();
    }
}

/// <summary>
/// A drone that lands and becomes a turret: a flying and a landed look, a rotating part that aims while landed, and a
/// muzzle that tilts back with each shot.
/// </summary>
public class TurretDroneView : DroneView
{
    /// <summary>Degrees per call of <see cref="SetForward"/>.</summary>
    private const float MaxTurn = 10f;

    [Authored]
    internal SceneObject? _DroneRoot;

    [Authored]
    internal SceneObject? _TurretRoot;

    [Authored]
    internal Transform? _TurretRotatingPart;

    [Authored]
    internal Transform? _Muzzle;

    [Authored]
    internal ParticleSystem[] _ShootAnimationParticles = [];

    [Authored]
    internal RecoilAnimation? _RecoilAnimation;

    private bool _Landed;
    /// <summary>
    /// Seconds since the last shot; infinity lies past both recoil phases, so the muzzle rests
    /// until AddRecoil sets it to zero.
    /// </summary>
    private float _RecoilProgress = float.PositiveInfinity;

    public bool Landed => _Landed;

    public Transform? TurretRotatingPart => _TurretRotatingPart;

    protected override void Awake()
    {
        // Has to match _Landed being false at the start, because SetLanded(false) returns early
        // and would not correct the models.
        _DroneRoot?.SetActive(true);
        _TurretRoot?.SetActive(false);
    }

    public void SetLanded(bool landed)
    {
        if (landed == _Landed)
            return;
        _Landed = landed;
        _TurretRoot?.SetActive(landed);
        _DroneRoot?.SetActive(!landed);
    }

    /// <summary>Turns the turret (landed) or the whole drone (flying) toward <paramref name="forward"/>.</summary>
    public void SetForward(Vector3 forward)
    {
        if (forward == Vector3.Zero)
            return;
        // A landed turret without a rotating part turns as a whole, like a flying one.
        var part = _Landed && _TurretRotatingPart is not null ? _TurretRotatingPart : Transform;
        // The step is per call and not per second: a quarter turn of 90 degrees takes nine calls,
        // however quickly they follow each other.
        part.Rotation = Quaternion.RotateTowards(
            part.Rotation,
            Quaternion.LookRotation(forward, Vector3.UnitY),
            MaxTurn
        );
    }

    public override void PlayShootAnimation()
    {
        foreach (var particles in _ShootAnimationParticles)
            particles.Play();
        AddRecoil();
    }

    /// <summary>
    /// A shot during a running recoil starts it over from the first phase.
    /// </summary>
    public void AddRecoil() => _RecoilProgress = 0f;

    protected override void Update()
    {
        _RecoilProgress += Time.DeltaTime;
        if (_RecoilAnimation is not { } recoil || _Muzzle is null)
            return;
        float tilt;
        // The first phase tilts back along its curve: a curve value of 0.5 with a RecoilRotationX
        // of 10 gives -5 degrees. A duration of zero skips the phase, so the division is not
        // reached.
        if (_RecoilProgress < recoil.RecoilDuration)
            tilt = -(
                recoil.RecoilRotationCurve.Evaluate(_RecoilProgress / recoil.RecoilDuration)
                * recoil.RecoilRotationX
            );
        else if (_RecoilProgress < recoil.RecoilDuration + recoil.RecoilBackDuration)
            tilt = -(
                (
                    1f
                    - recoil.RecoilBackRotationCurve.Evaluate(
                        (_RecoilProgress - recoil.RecoilDuration) / recoil.RecoilBackDuration
                    )
                ) * recoil.RecoilRotationX
            );
        else
            return;
        _Muzzle.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            tilt * System.MathF.PI / 180f
        );
    }
}
