using System;
using System.IO;
using System.Text.Json;
using EngineDI;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;

namespace Zarn.GameServerCommonLogic.Services.Configuration;

/// <summary>Registers the settings of the room host itself in a room's container.</summary>
public interface IServerConfigurationService
{
    void LoadAndRegisterConfigs(Container container);
}

/// <summary>Marks a server config class and names the file it is read from.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ServerConfigurationAttribute : Attribute
{
    public ServerConfigurationAttribute(string fileName) => FileName = fileName;

    public string FileName { get; }
}

/// <summary>
/// Reads the server configs from JSON files in the folder "Configs" beside the room logic; members absent from a file
/// keep their defaults. A missing or unreadable file fails room creation.
/// </summary>
public sealed class ServerConfigurationService : IServerConfigurationService
{
    private static readonly Type[] _ConfigTypes = { typeof(SynchronizationConfig) };

    private static readonly JsonSerializerOptions _JsonOptions = new() { IncludeFields = true };

    private readonly string _Directory;

    public ServerConfigurationService()
        : this(Path.Combine(AppContext.BaseDirectory, "Configs")) { }

    public ServerConfigurationService(string directory) => _Directory = directory;

    public void LoadAndRegisterConfigs(Container container)
    {
        foreach (var type in _ConfigTypes)
        {
            var attribute = (ServerConfigurationAttribute)
                Attribute.GetCustomAttribute(type, typeof(ServerConfigurationAttribute))!;
            var text = File.ReadAllText(Path.Combine(_Directory, attribute.FileName));
            var config =
                JsonSerializer.Deserialize(text, type, _JsonOptions)
                ?? throw new InvalidDataException($"{attribute.FileName} holds no {type.Name}");
            container.RegisterInstance(config, type, null);
        }
    }
}

/// <summary>Server configs given in code, for hosts that read no files.</summary>
public sealed class FixedServerConfigurationService : IServerConfigurationService
{
    private readonly SynchronizationConfig _SynchronizationConfig;

    public FixedServerConfigurationService(SynchronizationConfig synchronizationConfig) =>
        _SynchronizationConfig = synchronizationConfig;

    public void LoadAndRegisterConfigs(Container container) =>
        container.RegisterInstance(_SynchronizationConfig);
}
