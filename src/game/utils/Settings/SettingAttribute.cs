using System;

namespace Zarn.Settings;

/// <summary>Makes a field of a settings record into a named setting whose sets reach subscribers by the given strategy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
    /// <param name="name">The setting's name, which callers use.</param>
    /// <param name="changeStrategyType">The setting class to create, closed over the field's type, such as <c>ImmediateSetting&lt;bool&gt;</c>.</param>
    public SettingAttribute(string name, Type changeStrategyType)
    {
        Name = name;
        ChangeStrategyType = changeStrategyType;
    }

    public string Name { get; }

    public Type ChangeStrategyType { get; }
}
