using System;

namespace Tarvex.Game.Pools;

/// <summary>The key of one pool: its name (absent or not) and the component type it hands out.</summary>
public readonly struct PoolKey : IEquatable<PoolKey>
{
    public readonly string? Id;
    public readonly Type Type;

    public PoolKey(string? id, Type type)
    {
        Id = id;
        Type = type;
    }

    public bool Equals(PoolKey other) =>
        string.Equals(Id, other.Id, StringComparison.Ordinal) && Type == other.Type;

    public override bool Equals(object? obj) => obj is PoolKey other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(
            Id is null ? 0 : StringComparer.Ordinal.GetHashCode(Id),
            Type?.GetHashCode() ?? 0
        );

    public override string ToString() => $"{Type.Name} \"{Id}\"";
}
