using System;

namespace EngineDI;

/// <summary>The key of one registration: the declared type and an optional name.</summary>
/// <remarks>An absent name and an empty name are different keys; names compare ordinally.</remarks>
public readonly struct ContainerKey : IEquatable<ContainerKey>
{
    public readonly Type Type;
    public readonly string? Name;

    public ContainerKey(Type type, string? name)
    {
        Type = type;
        Name = name;
    }

    public bool Equals(ContainerKey other) =>
        Type == other.Type && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ContainerKey other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(
            Type?.GetHashCode() ?? 0,
            Name is null ? 0 : StringComparer.Ordinal.GetHashCode(Name)
        );

    public static bool operator ==(ContainerKey left, ContainerKey right) => left.Equals(right);

    public static bool operator !=(ContainerKey left, ContainerKey right) => !left.Equals(right);

    public override string ToString() =>
        Name is null ? Type.FullName ?? Type.Name : $"{Type.FullName} \"{Name}\"";
}
