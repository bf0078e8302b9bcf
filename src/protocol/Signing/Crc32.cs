using System;
using System.Security.Cryptography;
using System.Text;

namespace HarbekLib.ServerShared;

/// <summary>
/// The CRC-32 of the save files and command ids. With the defaults it is the common reflected CRC-32 (as in
/// zlib and PNG); other polynomials and seeds use a table of their own.
/// </summary>
public sealed class Crc32 : HashAlgorithm
{
    public const uint DefaultPolynomial = 0xEDB88320;
    public const uint DefaultSeed = 0xFFFFFFFF;

    private static uint[]? defaultTable;

    private readonly uint seed;
    private readonly uint[] table;
    private uint hash;

    public Crc32()
        : this(DefaultPolynomial, DefaultSeed) { }

    public Crc32(uint polynomial, uint seed)
    {
        table = InitializeTable(polynomial);
        this.seed = seed;
        hash = seed;
        HashSizeValue = 32;
    }

    public override void Initialize() => hash = seed;

    protected override void HashCore(byte[] array, int ibStart, int cbSize) =>
        hash = CalculateHash(table, hash, array.AsSpan(ibStart, cbSize));

    /// <summary>The complement of the running value, most significant byte first.</summary>
    protected override byte[] HashFinal()
    {
        var value = ~hash;
        return [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
    }

    public static uint Compute(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return System.IO.Hashing.Crc32.HashToUInt32(buffer);
    }

    public static uint Compute(uint seed, byte[] buffer) =>
        Compute(DefaultPolynomial, seed, buffer);

    public static uint Compute(uint polynomial, uint seed, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (polynomial == DefaultPolynomial && seed == DefaultSeed)
            return System.IO.Hashing.Crc32.HashToUInt32(buffer);
        return ~CalculateHash(InitializeTable(polynomial), seed, buffer);
    }

    /// <summary>The CRC of the string's UTF-16LE code units; 0 for null or empty.</summary>
    public static uint Compute(string? s) =>
        string.IsNullOrEmpty(s) ? 0 : Compute(Encoding.Unicode.GetBytes(s));

    private static uint[] InitializeTable(uint polynomial)
    {
        if (polynomial == DefaultPolynomial && defaultTable != null)
            return defaultTable;
        var created = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var entry = i;
            for (var bit = 0; bit < 8; bit++)
                entry = (entry & 1) == 1 ? (entry >> 1) ^ polynomial : entry >> 1;
            created[i] = entry;
        }
        // Two threads may both build the default table; they build the same one.
        if (polynomial == DefaultPolynomial)
            defaultTable = created;
        return created;
    }

    private static uint CalculateHash(uint[] table, uint value, ReadOnlySpan<byte> buffer)
    {
        foreach (var b in buffer)
            value = (value >> 8) ^ table[(value ^ b) & 0xFF];
        return value;
    }
}
