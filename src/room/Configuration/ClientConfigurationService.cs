using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.MessagePackExtensions;

namespace Zarn.GameServerCommonLogic.Services.ClientConfiguration;

/// <summary>
/// Reads the room configs that the creating client stored as room properties and registers each in the room
/// container. Properties under other keys (the relay's own) are ignored.
/// </summary>
public sealed class ClientConfigurationService
{
    private readonly Dictionary<object, Type> _ConfigsTypesMap =
        ConfigsTypesMapBuilder.BuildConfigsKeysTypesMap();

    public void LoadAndRegisterConfigs(Container container, Hashtable clientSources)
    {
        foreach (DictionaryEntry entry in clientSources)
        {
            if (entry.Key == null || entry.Value == null)
                continue;
            if (!_ConfigsTypesMap.TryGetValue(entry.Key, out var type))
                continue;
            var config = SerializationExtensions.DeserializeNonGeneric(type, (byte[])entry.Value);
            if (config != null)
                container.RegisterInstance(config, type, null);
        }
    }
}
