using System;

namespace EngineDI;

/// <summary>
/// Marks a non-public instance field that <see cref="Container.BuildUp(Type, object)"/> fills with the value
/// registered under the field's declared type and <see cref="Name"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class DependencyAttribute : Attribute
{
    public DependencyAttribute() { }

    public DependencyAttribute(string name) => Name = name;

    public string? Name { get; set; }
}
