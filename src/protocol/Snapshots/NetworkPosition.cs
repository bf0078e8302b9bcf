using System;
using System.Numerics;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>An unpacked world position: three 32-bit floats.</summary>
[MessagePackObject]
public struct NetworkPosition : IEquatable<NetworkPosition>
{
    [Key(0)]
    public float x;

    [Key(1)]
    public float y;

    [Key(2)]
    public float z;

    public NetworkPosition(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>The position (0, 0, 0), which stands for "no position".</summary>
    [IgnoreMember]
    public static NetworkPosition Empty => default;

    /// <summary>
    /// True only for (0, 0, 0). A single zero coordinate is an ordinary position: ground level is y = 0.
    /// </summary>
    [IgnoreMember]
    public readonly bool IsEmpty => x == 0 && y == 0 && z == 0;

    public static implicit operator NetworkPosition(Vector3 vector) =>
        new(vector.X, vector.Y, vector.Z);

    public readonly bool Equals(NetworkPosition other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly bool Equals(object? obj) =>
        obj is NetworkPosition other && Equals(other);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            return (((x.GetHashCode() * 397) ^ y.GetHashCode()) * 397) ^ z.GetHashCode();
        }
    }

    public static bool operator ==(NetworkPosition left, NetworkPosition right) =>
        left.Equals(right);

    public static bool operator !=(NetworkPosition left, NetworkPosition right) =>
        !left.Equals(right);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
