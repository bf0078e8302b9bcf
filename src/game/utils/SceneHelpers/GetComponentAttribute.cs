using System;

namespace DefaultNamespace;

/// <summary>A component field to be looked up on the object, optionally on the object of that name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GetComponentAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}
