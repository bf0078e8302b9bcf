using System;

namespace HarbekLib.SharedLogicBase;

/// <summary>Marks a module method that is a command; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SharedCommandAttribute : Attribute
{
    public SharedCommandAttribute(string description = "") => Description = description;

    public string Description { get; }
}

/// <summary>A free description text for any element.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DescriptionAttribute : Attribute
{
    public DescriptionAttribute(string text) => Text = text;

    public string Text { get; }
}
