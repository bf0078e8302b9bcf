/*
 * Packs a position into three shorts and compares it by value; both operators and the object
 * overload go through the typed Equals.
 */
using System;
using MessagePack;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A position packed into three 16-bit numbers, for shots and drones.</summary>
[MessagePackObject]
public struct MapPosition : IEquatable<MapPosition>
{
    [Key(0)]
    public short X;

    [Key(1)]
    public short Y;

    [Key(2)]
    public short Z;

    public MapPosition(short x, short y, short z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public readonly bool Equals(MapPosition other) => X == other.X && Y == other.Y && Z == other.Z;

    /// <summary>
    /// Null or another type fails the pattern and compares unequal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is MapPosition other && Equals(other);

    public override readonly int GetHashCode()
    {
        // Large coordinates overflow int (32767 * 397 * 397 is about 5.16 billion), so the product
        // must wrap, not throw, in checked builds too.
        unchecked
        {
            // Uses the same three fields as Equals, so equal positions hash alike; (1, 2, 3) gives
            // 399, then 158403, then 158400.
            return (((X.GetHashCode() * 397) ^ Y.GetHashCode()) * 397) ^ Z.GetHashCode();
        }
    }

    public static bool operator ==(MapPosition left, MapPosition right) => left.Equals(right);

    public static bool operator !=(MapPosition left, MapPosition right) => !left.Equals(right);

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
