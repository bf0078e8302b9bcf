using System;

namespace HarbekLib.Utils;

/// <summary>An inspector button that calls the named method.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class ButtonAttribute(string methodName, string buttonLabel) : Attribute
{
    public string MethodName { get; } = methodName;

    public string ButtonLabel { get; } = buttonLabel;
}

/// <summary>A field shown but not editable, optionally only while another property holds (or, inverted, does not).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
    public ReadOnlyAttribute() { }

    public ReadOnlyAttribute(string propertyName, bool invert = false)
    {
        PropertyName = propertyName;
        Invert = invert;
    }

    public string? PropertyName { get; }

    public bool Invert { get; }
}

/// <summary>A value range edited as an interval.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IntervalAttribute(float min, float max) : Attribute
{
    public readonly float max = max;
    public readonly float min = min;
}

/// <summary>A string field that names a type derived from <see cref="BaseType"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TypeSelectorAttribute(
    Type baseType,
    bool acceptAbstract = false,
    bool acceptInterface = false,
    Type? acceptableAttributeType = null
) : Attribute
{
    public Type? AcceptableAttributeType { get; } = acceptableAttributeType;

    public bool AcceptAbstract { get; } = acceptAbstract;

    public bool AcceptInterface { get; } = acceptInterface;

    public Type BaseType { get; } = baseType;
}
