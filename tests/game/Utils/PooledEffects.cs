using EngineDI;
using Tarvex.Game.Pools;
using Zarn.ResourcesLoading;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Utils;

/// <summary>The services a pooled visual effect needs: a resource loader, the component pools and the effect service.</summary>
internal static class PooledEffects
{
    /// <summary>Registers what the container lacks of the loader and the pools, then a fresh effect service.</summary>
    public static VisualEffectService Register(Container container)
    {
        if (!container.IsRegistred<IResourceLoaderService>())
            container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        if (!container.IsRegistred<ComponentPoolContainer>())
        {
            var pools = new ComponentPoolContainer();
            container.BuildUp(pools);
            pools.Load();
            container.RegisterInstance(pools);
        }
        var effects = new VisualEffectService();
        container.BuildUp(effects);
        container.RegisterInstance(effects);
        return effects;
    }
}
