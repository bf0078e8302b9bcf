using System;
using System.Globalization;
using MessagePack;

namespace ServerShared.Sources.Numeric;

/// <summary>A 32-bit identifier of the backend, written as a plain unsigned integer.</summary>
[MessagePackFormatter(typeof(HarbekIdFormatter))]
public readonly struct HarbekId : IEquatable<HarbekId>
{
    public HarbekId(uint value) => Value = value;

    public uint Value { get; }

    public bool Equals(HarbekId other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is HarbekId other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(HarbekId left, HarbekId right) => left.Equals(right);

    public static bool operator !=(HarbekId left, HarbekId right) => !left.Equals(right);

    /// <summary>The short text form: the value in hexadecimal.</summary>
    public override string ToString() => Value.ToString("x", CultureInfo.InvariantCulture);
}
