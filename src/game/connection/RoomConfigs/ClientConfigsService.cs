using System;
using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.MessagePackExtensions;

namespace Zarn.GameServerClientCommon;

/// <summary>
/// Holds the match's room configs and turns them into the room-property table, each config's key to its LZ4
/// MessagePack bytes, that the creating client hands to the room.
/// </summary>
public class ClientConfigsService
{
    private static readonly List<object> _NoConfigs = new();

    private readonly Dictionary<Type, object> _ConfigsKeysMap =
        ConfigsTypesMapBuilder.BuildConfigsTypesKeysMap();

    /// <summary>The configs to send; the game's subclass builds them once per match.</summary>
    public virtual List<object> Configs => _NoConfigs;

    /// <summary>
    /// A new table with one entry per config, in list order; a config of a class without a key is logged and
    /// skipped.
    /// </summary>
    /// <exception cref="ArgumentException">Two configs of one class: a key may occur once.</exception>
    public Hashtable GetRoomProperties()
    {
        var properties = new Hashtable();
        foreach (var config in Configs)
        {
            if (config == null)
                continue;
            var type = config.GetType();
            if (!_ConfigsKeysMap.TryGetValue(type, out var key))
            {
                Log.Error(
                    $"key not found for type {type.FullName}, add attribute {typeof(ConfigKeyAttribute).FullName} to your config class"
                );
                continue;
            }
            properties.Add(key, SerializationExtensions.SerializeNonGeneric(type, config));
        }
        return properties;
    }
}
