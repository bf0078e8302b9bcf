/*
 * Turns shot events into effects played by path, and passes camera shake on to the camera service.
 * RegisterEffect has to see a path before it is played, because each Play method asks for the path
 * under one particular effect type. The callbacks given to PlayEffectOneTime then place and
 * configure the effect for that shot.
 */
using System.Numerics;
using EngineDI;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.ResourcesLoading;
using Zarn.VisualEffects;

namespace Tarvex.Game.Effects;

/// <summary>The shots' muzzle flashes, traces and impacts as pooled effects, and their camera shake.</summary>
public sealed class ShotEffects : IShotEffects
{
    [Dependency]
    private VisualEffectService _VisualEffectService;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    /// <summary>
    /// Pools are keyed by effect type, so a path is registered under the kind its template carries, and under the
    /// plain effect type for the muzzle.
    /// </summary>
    public void RegisterEffect(string path)
    {
        // The template is loaded only to learn its type; a path that yields none is left
        // unregistered.
        var template = _ResourceLoaderService.LoadResource<VisualEffect>(path);
        if (template is null)
            return;
        _VisualEffectService.RegisterResourcesEffect<VisualEffect>(path, path, 0);
        // The type tests also accept subclasses. A template of neither kind keeps just the plain
        // registration, which serves PlayMuzzle but not PlayTrace or PlayImpact.
        if (template is BulletEffect)
            _VisualEffectService.RegisterResourcesEffect<BulletEffect>(path, path, 0);
        else if (template is DelayedParticleEffect)
            _VisualEffectService.RegisterResourcesEffect<DelayedParticleEffect>(path, path, 0);
    }

    public void PlayMuzzle(string path, IShooterUnit unit, Vector3 position, Vector3 forward) =>
        _VisualEffectService.PlayEffectOneTime<VisualEffect>(
            path,
            effect => effect.Transform.SetPositionAndRotation(position, Facing(forward)),
            null
        );

    public void PlayTrace(
        string path,
        Vector3 start,
        Vector3 end,
        float speed,
        float fraction,
        bool ally
    ) =>
        _VisualEffectService.PlayEffectOneTime<BulletEffect>(
            path,
            effect =>
            {
                effect.Setup(start, end, speed, fraction, ally);
                // The unnormalised difference is enough, since Facing uses only its direction.
                // Equal start and end give the identity rotation.
                effect.Transform.Rotation = Facing(end - start);
            },
            null
        );

    public void PlayImpact(string path, Vector3 position, Vector3 forward, float delay) =>
        _VisualEffectService.PlayEffectOneTime<DelayedParticleEffect>(
            path,
            effect =>
            {
                // Delay keeps its value on the effect between plays, so it is set each time, even
                // when it is 0.
                effect.Delay = delay;
                effect.Transform.SetPositionAndRotation(position, Facing(forward));
            },
            null
        );

    public void ShakeCamera(float intensity, float frequency, float time) =>
        _CameraControllerService.Shake(intensity, frequency, time);

    /// <summary>
    /// A direction of almost no length defines no facing, so it falls back to identity. The limit
    /// is on the squared length: 1e-8 means a length of 0.0001.
    /// </summary>
    private static Quaternion Facing(Vector3 direction) =>
        direction.LengthSquared() > 1e-8f
            ? Quaternion.LookRotation(direction, Vector3.UnitY)
            : Quaternion.Identity;
}
