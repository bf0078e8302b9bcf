using System;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.Utils;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Web;
using Task = Zarn.Tasks.Task;

namespace Initialization.Tasks.Backend;

/// <summary>
/// Merges the remote client configuration for this version into the packaged one, best effort: whatever goes
/// wrong, the packaged configuration stays and the step completes.
/// </summary>
public sealed class LoadBackendConfig : Task
{
    [Dependency]
    private Config _config;

    [Dependency]
    private UpdateProvider _updateProvider;

    private HttpCall? _request;

    public override void Run()
    {
        if (Application.IsEditor || Application.IsDebugBuild)
        {
            Complete();
            return;
        }
        var address = _config.ConfigOverrideBaseURL + Application.Version + ".json";
        Log.Info("Request config: " + address);
        _updateProvider.OnUpdate += OnUpdate;
        _request = HttpCall.Get(address);
    }

    private void OnUpdate()
    {
        if (_request is not { IsDone: true } request)
            return;
        _request = null;
        // Unsubscribed before anything else runs, so that a later step's failure cannot bring this one back.
        _updateProvider.OnUpdate -= OnUpdate;
        using (request)
        {
            // An error page is no configuration: only a 2xx answer is merged.
            if (!request.IsSuccess || request.StatusCode is < 200 or > 299)
            {
                Log.Info("Can't load config from server - using default");
            }
            else
            {
                var text = request.Text;
                Log.Info("loaded config " + text);
                try
                {
                    _config.MergeWith(text);
                }
                catch (Exception exception)
                {
                    Log.Info("Unable to merge config. Using default." + exception + "\n" + text);
                }
            }
        }
        Complete();
    }
}
