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

/// <summary>Settings of the shared logic; no behaviour depends on them.</summary>
public static class SharedLogicSettings
{
    public static bool IsDebug;
}

/// <summary>A hook for checking who runs a command; it reads the call stack and lets it go.</summary>
public static class SharedCommandCallstack
{
    public static void CheckCallstack() => _ = Environment.StackTrace;
}
