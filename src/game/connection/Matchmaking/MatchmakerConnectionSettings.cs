using System;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.Matchmaker;

/// <summary>Where the matchmaker is and how a match asks it for players.</summary>
[Serializable]
public class MatchmakerConnectionSettings
{
    public const string Loopback = "127.0.0.1";

    /// <summary>Host name or address of the matchmaker.</summary>
    public string MatchmakerAddress = Loopback;

    /// <summary>Connect to the IPv4 loopback address whatever the address says.</summary>
    public bool ForceLocalHost;

    /// <summary>The match uses the local matchmaker.</summary>
    public bool ForceOfflineMode;

    public int MatchmakerPort = 8500;

    /// <summary>Every request asks for an immediate search.</summary>
    public bool ForceImmediateSearch;

    /// <summary>Every request asks for a match with bots only.</summary>
    public bool ForceBotOnly;
}

/// <summary>The packaged asset "Config/MatchmakerConnectionSettings" that carries the settings.</summary>
public class MatchmakerConnectionSettingsProvider : DataAsset
{
    public const string ResourcePath = "Config/MatchmakerConnectionSettings";

    [Authored]
    internal MatchmakerConnectionSettings MatchmakerConnectionSettings = new();

    public MatchmakerConnectionSettings Settings => MatchmakerConnectionSettings;
}
