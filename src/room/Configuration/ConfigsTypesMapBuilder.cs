using System;
using System.Collections.Generic;
using Tarvex.Protocol.Configs;

namespace Zarn.GameServerCommonProtocol.ClientConfigs;

/// <summary>
/// The room config classes and the room-property keys they travel under, each key read from its class's attribute.
/// The protocol's list of classes is fixed, so that no other class that carries a key attribute can change which
/// records a room reads.
/// </summary>
public static class ConfigsTypesMapBuilder
{
    public static Dictionary<object, Type> BuildConfigsKeysTypesMap() =>
        RoomConfigTypes.BuildKeysToTypes();

    public static Dictionary<Type, object> BuildConfigsTypesKeysMap() =>
        RoomConfigTypes.BuildTypesToKeys();
}
