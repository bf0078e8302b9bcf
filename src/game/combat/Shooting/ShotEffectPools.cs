using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;
using Zarn.VisualEffects;

namespace Features.Shooting;

/// <summary>How shots register and play their muzzle flashes, bullet traces and impacts as pooled effects.</summary>
public static class ShotEffectPools
{
    /// <summary>
    /// Pools are keyed by effect type, so a path is registered under the kind its template carries, and under the
    /// plain effect type for the muzzle. A path registered twice keeps its pool.
    /// </summary>
    public static void RegisterShotEffect(
        this VisualEffectService effects,
        IResourceLoaderService resources,
        string path
    )
    {
        if (string.IsNullOrEmpty(path))
            return;
        var template = resources.LoadResource<VisualEffect>(path);
        if (template is null)
            return;
        effects.RegisterResourcesEffect<VisualEffect>(path, path, 0);
        if (template is BulletEffect)
            effects.RegisterResourcesEffect<BulletEffect>(path, path, 0);
        else if (template is DelayedParticleEffect)
            effects.RegisterResourcesEffect<DelayedParticleEffect>(path, path, 0);
    }

    /// <summary>
    /// A muzzle flash at <paramref name="position"/>, facing <paramref name="forward"/>, that keeps to the muzzle as
    /// the unit moves. It follows rather than becomes a child, so a weapon view destroyed mid-flash does not take the
    /// pooled flash with it.
    /// </summary>
    public static void PlayMuzzle(
        this VisualEffectService effects,
        string path,
        Transform? muzzle,
        Vector3 position,
        Vector3 forward
    ) =>
        effects.PlayEffectOneTime<VisualEffect>(
            path,
            effect =>
            {
                effect.Transform.SetPositionAndRotation(position, Facing(forward));
                if (muzzle is null)
                    return;
                var follower =
                    effect.SceneObject.GetComponent<FakeParent>()
                    ?? effect.SceneObject.AddComponent<FakeParent>();
                follower.Attach(muzzle, Vector3.Zero, followRotation: false);
            },
            null
        );

    /// <summary>
    /// A bullet trace from start to end at <paramref name="speed"/> m/s, begun at the given fraction of its path.
    /// </summary>
    public static void PlayTrace(
        this VisualEffectService effects,
        string path,
        Vector3 start,
        Vector3 end,
        float speed,
        float fraction,
        bool ally
    ) =>
        effects.PlayEffectOneTime<BulletEffect>(
            path,
            effect =>
            {
                effect.Setup(start, end, speed, fraction, ally);
                effect.Transform.Rotation = Facing(end - start);
            },
            null
        );

    /// <summary>An impact at the point, facing <paramref name="forward"/>, after <paramref name="delay"/> seconds.</summary>
    public static void PlayImpact(
        this VisualEffectService effects,
        string path,
        Vector3 position,
        Vector3 forward,
        float delay
    ) =>
        effects.PlayEffectOneTime<DelayedParticleEffect>(
            path,
            effect =>
            {
                effect.Delay = delay;
                effect.Transform.SetPositionAndRotation(position, Facing(forward));
            },
            null
        );

    private static Quaternion Facing(Vector3 direction) =>
        direction.LengthSquared() > 1e-8f
            ? Quaternion.LookRotation(direction, Vector3.UnitY)
            : Quaternion.Identity;
}
