using System;

namespace Zarn.GameServerCommonProtocol.ClientConfigs;

/// <summary>Marks a class as a room config; <see cref="Key"/> is the room-property key its records travel under.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigKeyAttribute : Attribute
{
    public ConfigKeyAttribute(object key) => Key = key;

    public object Key;
}
