/*
 * Fills the container with the client side of backend traffic, and needs Config registered
 * beforehand. The address is settled before the request queue and its companions are registered.
 * LoadSharedLogic later resolves the CommandProcessor that is only registered lazily here.
 */
using Backend;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Platform;
using Zarn.Tasks;

namespace Initialization.Tasks.Backend;

/// <summary>Creates the backend client: the request queue and the persistent objects around it.</summary>
public sealed class BackendInitialization : AutoCompletedTask
{
    public const string BackendOverrideKey = "BackendOverride";

    [Dependency]
    private Config _Config;

    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        // A stored "host" becomes "host/api", so a value ending in a slash would yield a double
        // one. Without the key, DynamicURL keeps its configured value.
        if (Preferences.HasKey(BackendOverrideKey))
            _Config.DynamicURL = Preferences.GetString(BackendOverrideKey) + "/api";
        _Container.RegisterSingleton<RequestQueue>();
        _Container.RegisterEngineSingletonLazyOrNot<CommandProcessor>(
            null,
            persistent: true,
            lazyInit: true,
            fullPath: null
        );
        _Container.RegisterSingleton<SharedLogicCommand>();
        _Container.RegisterEngineSingleton<BackendEventProcessor>(persistent: true);
        // The result is discarded: resolving makes the processor exist now instead of at its first
        // injection.
        _Container.Resolve<BackendEventProcessor>();
        _Container.RegisterEngineSingletonLazyOrNot<SharedTime>(
            null,
            persistent: true,
            lazyInit: true,
            fullPath: null
        );
        _Container.RegisterEngineSingletonLazyOrNot<NetworkState>(
            null,
            persistent: true,
            lazyInit: false,
            fullPath: null
        );
        _Container.Resolve<RequestQueue>();
    }
}
