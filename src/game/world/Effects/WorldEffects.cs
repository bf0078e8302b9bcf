using System.Collections;
using System.Numerics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.World.Effects;

/// <summary>Plays a packaged one-shot effect at a place and clears it away once it has had time to finish.</summary>
internal static class WorldEffects
{
    /// <summary>Long enough for the chest and destructible bursts.</summary>
    private const float Lifetime = 4f;

    public static void PlayOnce(
        IResourceLoaderService loader,
        FrameEventProvider host,
        string path,
        Vector3 position
    )
    {
        var effect = loader.LoadResourceOnScene<SceneObject>(path, position, Quaternion.Identity);
        if (effect is null || host.IsDestroyed)
            return;
        host.StartRoutine(DestroyLater(effect));
    }

    private static IEnumerator DestroyLater(SceneObject effect)
    {
        yield return Wait.Seconds(Lifetime);
        EngineObject.Destroy(effect);
    }
}
