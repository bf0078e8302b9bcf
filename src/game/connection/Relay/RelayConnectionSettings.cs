using System;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.GameServerClientRelayEngine;

/// <summary>The relay service's endpoint and the identity of the room logic's plug-in there.</summary>
[Serializable]
public class RelayConnectionSettings
{
    public string ServerAddress = "127.0.0.1";

    /// <summary>Connect to the loopback address instead of <see cref="ServerAddress"/>.</summary>
    public bool ForceLocalHost;

    /// <summary>Host the room in process and sync no peers.</summary>
    public bool ForceOfflineMode;

    public string PluginName = "RelayPlugin";
    public string GameName = "RelayPlugin";
    public int RelayPort = 5055;
    public string RelayAppId = "";
    public string RelayGameVersion = "0.0.1";
    public string RelayNetworkVersionIOS = "v0";
    public string RelayNetworkVersionAndroid = "v0";

    /// <summary>The relay ticket of the signed-in player, set before each connect; empty when there is none.</summary>
    public string Ticket = "";

    /// <summary>Cleared by every connect; nothing else reads it.</summary>
    public bool DebugMode;
}

/// <summary>The packaged asset "Config/RelayConnectionSettings" that carries the settings.</summary>
public class RelayConnectionSettingsProvider : DataAsset
{
    public const string ResourcePath = "Config/RelayConnectionSettings";

    [Authored]
    internal RelayConnectionSettings RelayConnectionSettings = new();

    public RelayConnectionSettings Settings => RelayConnectionSettings;
}
