using System.Numerics;

namespace Features.Shooting;

/// <summary>The pooled effects and camera shake that shots play; the presentation answers it.</summary>
public interface IShotEffects
{
    /// <summary>Makes the effect at the resource path ready to play; a path registered twice keeps its pool.</summary>
    void RegisterEffect(string path);

    void PlayMuzzle(string path, IShooterUnit unit, Vector3 position, Vector3 forward);

    /// <summary>
    /// A bullet trace from start to end at <paramref name="speed"/>, begun at the given fraction of its path.
    /// </summary>
    void PlayTrace(string path, Vector3 start, Vector3 end, float speed, float fraction, bool ally);

    /// <summary>
    /// An impact at the point, facing <paramref name="forward"/>, after <paramref name="delay"/> seconds.
    /// </summary>
    void PlayImpact(string path, Vector3 position, Vector3 forward, float delay);

    void ShakeCamera(float intensity, float frequency, float time);
}
