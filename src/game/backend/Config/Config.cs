using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Text.Json;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;

namespace HarbekLib.ClientConfig;

/// <summary>A relay server the match connection may ping.</summary>
public sealed class RelayServerDescription
{
    public string? Name;
    public string? Uri;
    public int Port;

    public override string? ToString() => Uri;
}

/// <summary>Versions and checksum of the shipped shared logic and definitions, read from "sharedConfig".</summary>
public sealed class SharedConfig
{
    public int SaveVersion = 45;
    public uint SharedLogicCrc;
    public uint SharedLogicVersion;
    public uint DefinitionsVersion;

    public uint Version => SharedLogicCrc ^ DefinitionsVersion;
}

/// <summary>
/// The backend client's settings: where the backend and the log server are, whether the client runs without a
/// backend at all, command batching and debug switches, and the relay servers. Loaded from "Config/HarbekConfig";
/// a remote document can overwrite any field at start-up.
/// </summary>
public class Config : DataAsset, IDependent
{
    public const string SharedConfigResource = "sharedConfig";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>No backend at all: the request queue refuses every call and the state lives in the local save.</summary>
    public bool UseLocalState = true;
    public bool IsInExperimentalGroup;
    public bool DebugWriteRequestsOnDisk;
    public bool UseJsonSerialization;
    public bool DontPackMultipleCommands;

    /// <summary>A sync step waits until this many commands ran.</summary>
    public int CommandsBatchSize = 1;

    /// <summary>Seconds of real time between sync steps.</summary>
    public float CommandsSyncTimeout;
    public bool EnableOfflineSharedLogic;
    public bool DontCheckDefinitionsEquality;
    public bool EnableMultiInstance;
    public string DynamicURL = "http://127.0.0.1:50626/api";

    /// <summary>Base of the remote config address; the application version and ".json" follow directly. Empty: none.</summary>
    public string ConfigOverrideBaseURL = string.Empty;
    public bool UseMatchmaker;
    public string MatchmakerURL = "127.0.0.1:8500";
    public SharedConfig? SharedConfig;
    public string RelayServerVersion = "qv_1.10.107dev";
    public string RelayPluginVersion = "v0.29.4";
    public List<RelayServerDescription> RelayServers =
    [
        new()
        {
            Name = "EU",
            Uri = "127.0.0.1",
            Port = 5055,
        },
        new()
        {
            Name = "US",
            Uri = "127.0.0.1",
            Port = 5055,
        },
    ];
    public bool LogServerEnabled;
    public string LogServer = string.Empty;
    public bool LogCollectEngineErrors;
    public string? AssetBundleUrl;
    public string? EditorAssetBundleUrl;
    public bool LoadBundlesFromFileSystem;
    public bool DontLoadAssetBundles;
    public bool LoadBundlesFromStreamingAssets;
    public string SupportEmail = "support@localhost";
    public bool FriendsServerEnabled;
    public string FriendsServerUrl = "127.0.0.1:9001";

    /// <summary>How long the start-up waits for the remote config before it goes on with the packaged one.</summary>
    public static readonly TimeSpan RemoteConfigTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The remote config document of an application version; null when no base address is set.</summary>
    public string? RemoteConfigAddress(string applicationVersion) =>
        string.IsNullOrEmpty(ConfigOverrideBaseURL)
            ? null
            : ConfigOverrideBaseURL + applicationVersion + ".json";

    /// <summary>Reads <see cref="SharedConfig"/> from the packaged text resource.</summary>
    public void OnInjected()
    {
        var text = Assets.Load<TextAsset>(SharedConfigResource);
        if (text is null)
        {
            Log.Error("sharedConfig.json not found in resources folder!");
            return;
        }
        Log.Info(text.Text);
        try
        {
            SharedConfig = JsonSerializer.Deserialize<SharedConfig>(text.Text, JsonOptions);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException)
        {
            ParseError(exception, "sharedConfig.json");
        }
    }

    public static void ParseError(Exception exception, string configName) =>
        Log.Error("Can't parse " + configName + " " + exception.Message);

    /// <summary>
    /// Overwrites each field named in the JSON object: a list field gets the array's entries added, the shared
    /// config its members filled in place; absent members keep their values.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object, or a value does not fit its field; the members
    /// before it keep their new values.</exception>
    public void MergeWith(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The remote config is not a JSON object.");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = typeof(Config).GetField(
                member.Name,
                BindingFlags.Public | BindingFlags.Instance
            );
            if (field is null)
                continue;
            if (
                field.FieldType == typeof(SharedConfig)
                && member.Value.ValueKind == JsonValueKind.Object
            )
            {
                var shared = SharedConfig ??= new SharedConfig();
                foreach (var inner in member.Value.EnumerateObject())
                    typeof(SharedConfig)
                        .GetField(inner.Name, BindingFlags.Public | BindingFlags.Instance)
                        ?.SetValue(
                            shared,
                            inner.Value.Deserialize(
                                typeof(SharedConfig).GetField(inner.Name)!.FieldType,
                                JsonOptions
                            )
                        );
                continue;
            }
            var value = member.Value.Deserialize(field.FieldType, JsonOptions);
            if (value is IList added && field.GetValue(this) is IList existing)
            {
                foreach (var entry in added)
                    existing.Add(entry);
                continue;
            }
            field.SetValue(this, value);
        }
    }
}
