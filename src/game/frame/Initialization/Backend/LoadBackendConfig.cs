using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.Utils;
using Tarvex.Engine.Platform;
using Task = Zarn.Tasks.Task;

namespace Initialization.Tasks.Backend;

/// <summary>
/// Merges the remote client configuration for this version into the packaged one, best effort: whatever goes
/// wrong, the packaged configuration stays and the step completes, at the latest after
/// <see cref="Config.RemoteConfigTimeout"/>.
/// </summary>
public sealed class LoadBackendConfig : Task
{
    [Dependency]
    private Config _config;

    [Dependency]
    private UpdateProvider _updateProvider;

    private RemoteConfigRequest? _request;

    public override void Run()
    {
        if (Application.IsEditor || Application.IsDebugBuild)
        {
            Complete();
            return;
        }
        _request = RemoteConfigRequest.Start(_config, Application.Version);
        if (_request.Poll())
        {
            Complete();
            return;
        }
        _updateProvider.OnUpdate += OnUpdate;
    }

    private void OnUpdate()
    {
        if (_request is null || !_request.Poll())
            return;
        _request = null;
        // Unsubscribed before completing, so that a later step's failure cannot bring this one back.
        _updateProvider.OnUpdate -= OnUpdate;
        Complete();
    }
}
