using System;
using System.Globalization;
using System.Security.Cryptography;

namespace Tarvex.Engine.Bundles;

/// <summary>A 128-bit content hash that names one version of a bundle; written as 32 lower-case hex digits.</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    public static readonly Hash128 Zero = default;

    public bool IsValid => this != Zero;

    /// <summary>The MD5 digest of the bytes, as the manifest of a bundle set records it.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        return new Hash128(
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..])
        );
    }

    /// <summary>Reads 32 hex digits; anything else gives <see cref="Zero"/>.</summary>
    public static Hash128 Parse(string? text)
    {
        if (
            text is not { Length: 32 }
            || !ulong.TryParse(
                text.AsSpan(0, 16),
                NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture,
                out ulong high
            )
            || !ulong.TryParse(
                text.AsSpan(16),
                NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture,
                out ulong low
            )
        )
            return Zero;
        return new Hash128(high, low);
    }

    public override string ToString() =>
        High.ToString("x16", CultureInfo.InvariantCulture)
        + Low.ToString("x16", CultureInfo.InvariantCulture);
}
