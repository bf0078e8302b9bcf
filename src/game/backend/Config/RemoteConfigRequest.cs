using System;
using System.Text.Json;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Web;

namespace HarbekLib.ClientConfig;

/// <summary>
/// The start-up's fetch of the remote config document of this application version, merged into the client config
/// when it arrives in time. Every other outcome leaves the packaged values.
/// </summary>
/// <remarks>Polled once per frame; it never fails, and it ends after <see cref="Config.RemoteConfigTimeout"/>.</remarks>
public sealed class RemoteConfigRequest
{
    private readonly Config _config;
    private readonly HttpCall? _request;

    private RemoteConfigRequest(Config config, HttpCall? request)
    {
        _config = config;
        _request = request;
    }

    public bool IsDone { get; private set; }

    /// <summary>Starts the fetch; without a base address there is nothing to fetch and it is done at once.</summary>
    public static RemoteConfigRequest Start(Config config, string applicationVersion)
    {
        var address = config.RemoteConfigAddress(applicationVersion);
        if (address is null)
            return new RemoteConfigRequest(config, null) { IsDone = true };
        Log.Info("Request config: " + address);
        return new RemoteConfigRequest(config, HttpCall.Get(address, Config.RemoteConfigTimeout));
    }

    /// <summary>Looks at the request once; true once it has ended and the config holds what it will hold.</summary>
    public bool Poll()
    {
        if (IsDone)
            return true;
        if (!_request!.IsDone)
            return false;
        IsDone = true;
        using var request = _request;
        // An error page is no config: only a successful answer is merged.
        if (!request.IsSuccess)
        {
            Log.Info("Can't load config from server - using default");
            return true;
        }
        var text = request.Text;
        Log.Info("loaded config " + text);
        try
        {
            _config.MergeWith(text);
        }
        catch (Exception exception)
            when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Info("Unable to merge config. Using default." + exception + "\n" + text);
        }
        return true;
    }
}
