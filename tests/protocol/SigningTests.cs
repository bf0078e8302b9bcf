/*
 * Pins the signatures that MessageCoder puts on byte payloads and on text, and the hash helpers
 * beside it: Md5, Crc32, and the command codes derived from the CRC. MessageCoder reads its salt
 * from the static AuthKey, which the constructor sets before each test, so a test may change or
 * clear it without restoring it. The CRC tests compare Crc32 with BitwiseCrc, a slow reference
 * kept here, and with known check values. The last test fixes the wire form of HarbekId.
 */
using System;
using System.Security.Cryptography;
using System.Text;
using CsCheck;
using HarbekLib.ServerShared;
using MessagePack;
using ServerShared.Sources.Numeric;
using Xunit;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

/// <summary>Shares the process-wide salt setting, so these run one at a time.</summary>
[Collection(nameof(SigningTests))]
public class SigningTests
{
    private const string Salt = "00112233445566778899AABBCCDDEEFF";

    /// <summary>
    /// xUnit runs this before each test, which undoes a salt that an earlier test replaced or set
    /// to null.
    /// </summary>
    public SigningTests() => MessageCoder.AuthKey = Salt;

    [Fact]
    public void Signature_is_the_md5_of_salt_and_payload()
    {
        byte[] payload = [1, 2, 3];
        var signed = MessageCoder.AddSignature(payload);

        // The signature comes first: 16 digest bytes, then the unchanged payload. The digest
        // covers the salt decoded from hex, followed by the payload, so swapping the two would
        // break existing signatures.
        Assert.Equal(MD5.HashData([.. Convert.FromHexString(Salt), .. payload]), signed[..16]);
        Assert.Equal(payload, signed[16..]);
        Assert.Equal(payload, MessageCoder.GetData(signed));
        Assert.True(MessageCoder.CheckSignature(signed));
    }

    [Fact]
    public void Empty_payload_is_signed_by_the_digest_of_the_salt_alone()
    {
        // Nothing follows the digest, so the signed form is exactly 16 bytes long and still
        // verifies.
        var signed = MessageCoder.AddSignature([]);
        Assert.Equal(MD5.HashData(Convert.FromHexString(Salt)), signed);
        Assert.Empty(MessageCoder.GetData(signed));
        Assert.True(MessageCoder.CheckSignature(signed));
    }

    /// <summary>
    /// Input of 16 bytes or fewer gives an empty result instead of an exception; GetData cuts by
    /// length and does not check the signature, as these all-zero arrays show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 0)]
    [InlineData(17, 1)]
    public void Data_is_what_follows_16_bytes(int length, int dataLength) =>
        Assert.Equal(dataLength, MessageCoder.GetData(new byte[length]).Length);

    /// <summary>
    /// Too short to hold a digest, so the check answers false and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    public void Input_shorter_than_a_signature_is_not_signed(int length) =>
        Assert.False(MessageCoder.CheckSignature(new byte[length]));

    [Fact]
    public void Changing_any_byte_breaks_the_signature() =>
        Gen
            .Byte.Array[0, 40]
            .Select(Gen.Int[0, 1000], Gen.Byte[1, 255])
            .Sample(
                (payload, at, flip) =>
                {
                    var signed = MessageCoder.AddSignature(payload);
                    // The remainder keeps the position inside the array, so both digest and
                    // payload bytes get hit. An empty payload still leaves 16 bytes to change.
                    signed[at % signed.Length] ^= flip;
                    return !MessageCoder.CheckSignature(signed);
                },
                iter: 500
            );

    [Fact]
    public void Other_salt_does_not_verify()
    {
        var signed = MessageCoder.AddSignature([9, 9]);
        // The salt is looked up at the time of the check, so a value signed under the old one
        // stops verifying at once.
        MessageCoder.AuthKey = "FFEEDDCCBBAA99887766554433221100";
        Assert.False(MessageCoder.CheckSignature(signed));
    }

    [Fact]
    public void Text_signature_is_lowercase_md5_of_text_and_salt_text()
    {
        // Unlike the byte form, the text form appends the salt after the text, and as its 32 hex
        // characters, not as decoded bytes.
        var signed = MessageCoder.SignString("a:b:c")!;
        var expected = Convert.ToHexStringLower(
            MD5.HashData(Encoding.UTF8.GetBytes("a:b:c" + Salt))
        );

        Assert.Equal("a:b:c:" + expected, signed);
        // The text holds colons itself, so the signature has to be split off at the last one to
        // get "a:b:c" back.
        Assert.True(MessageCoder.CheckStringSignature(signed, out var original));
        Assert.Equal("a:b:c", original);
        // The comparison is case-sensitive: the same digest in capitals is refused.
        Assert.False(
            MessageCoder.CheckStringSignature("a:b:c:" + expected.ToUpperInvariant(), out _)
        );
        Assert.False(MessageCoder.CheckStringSignature("a:b:d:" + expected, out _));
    }

    [Fact]
    public void Text_without_colon_or_null_is_unsigned()
    {
        Assert.Null(MessageCoder.SignString(null));
        // Without a colon there is no signature to split off; the out value is then empty text,
        // not null.
        Assert.False(MessageCoder.CheckStringSignature("plain", out var original));
        Assert.Equal("", original);
        Assert.False(MessageCoder.CheckStringSignature(null, out _));
    }

    [Fact]
    public void Salt_must_be_configured_and_well_formed()
    {
        // Clearing the salt is allowed; the failure comes only when something is to be signed.
        MessageCoder.AuthKey = null;
        Assert.Throws<InvalidOperationException>(() => MessageCoder.AddSignature([1]));
        Assert.Throws<InvalidOperationException>(() => MessageCoder.SignString("x"));

        var odd = Assert.Throws<ArgumentException>(() =>
            MessageCoder.ConvertHexStringToByteArray("abc")
        );
        Assert.Equal("The binary key cannot have an odd number of digits: abc", odd.Message);
        Assert.Throws<FormatException>(() => MessageCoder.ConvertHexStringToByteArray("zz"));
        // Valid hex, but only two bytes: the setter itself checks the length, so a bad salt fails
        // when it is set and not at the first signature.
        Assert.Throws<ArgumentException>(() => MessageCoder.AuthKey = "0011");
        Assert.Equal(new byte[] { 0xAB, 0xCD }, MessageCoder.ConvertHexStringToByteArray("abCD"));
    }

    [Fact]
    public void Md5_text_is_lowercase_hex() =>
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Md5.MD5string([]));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Crc_of_no_text_is_zero(string? text) => Assert.Equal(0u, Crc32.Compute(text));

    [Theory]
    [InlineData("A")]
    [InlineData("123456789")]
    [InlineData("Ünïcödé ✓")]
    public void Crc_of_text_is_over_its_utf16_bytes(string text) =>
        Assert.Equal(
            BitwiseCrc(Crc32.DefaultPolynomial, Crc32.DefaultSeed, Encoding.Unicode.GetBytes(text)),
            Crc32.Compute(text)
        );

    /// <summary>An independent reference: the CRC bit by bit, without a table.</summary>
    private static uint BitwiseCrc(uint polynomial, uint seed, byte[] data)
    {
        var value = seed;
        foreach (var b in data)
        {
            // In the reflected form a byte enters at the low end and bits leave to the right; when
            // the bit shifted out is 1, the polynomial is mixed in.
            value ^= b;
            for (var bit = 0; bit < 8; bit++)
                value = (value & 1) != 0 ? (value >> 1) ^ polynomial : value >> 1;
        }
        // The final inversion belongs to the result: a seed of 0xFFFFFFFF with no data comes out
        // as 0.
        return ~value;
    }

    [Fact]
    public void Crc_matches_the_common_check_value_and_one_letter_is_two_bytes()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        // The text overload hashes UTF-16, so "A" counts as the bytes 41 00 and differs from the
        // single byte 41.
        Assert.Equal(Crc32.Compute(new byte[] { 0x41, 0x00 }), Crc32.Compute("A"));
        Assert.NotEqual(Crc32.Compute(new byte[] { 0x41 }), Crc32.Compute("A"));
    }

    [Fact]
    public void Every_form_agrees_with_the_bitwise_reference() =>
        Gen.Select(
                Gen.Byte.Array[0, 300],
                Gen.UInt,
                Gen.Bool.Select(b => b ? Crc32.DefaultPolynomial : 0x82F63B78u)
            )
            .Sample(
                (data, seed, polynomial) =>
                {
                    var expected = BitwiseCrc(Crc32.DefaultPolynomial, Crc32.DefaultSeed, data);
                    using var stream = new Crc32();
                    // As a HashAlgorithm the class returns bytes, highest first, hence the shifts
                    // by 24, 16, 8 and 0 in the comparison below.
                    var final = stream.ComputeHash(data);
                    return Crc32.Compute(data) == expected
                        && final
                            .AsSpan()
                            .SequenceEqual(
                                new[]
                                {
                                    (byte)(expected >> 24),
                                    (byte)(expected >> 16),
                                    (byte)(expected >> 8),
                                    (byte)expected,
                                }
                            )
                        && Crc32.Compute(seed, data)
                            == BitwiseCrc(Crc32.DefaultPolynomial, seed, data)
                        && Crc32.Compute(polynomial, seed, data)
                            == BitwiseCrc(polynomial, seed, data);
                },
                iter: 300
            );

    [Fact]
    public void Other_polynomials_and_streamed_blocks_give_the_known_values()
    {
        // The published check value of CRC-32C (reflected polynomial 0x82F63B78).
        Assert.Equal(
            0xE3069283u,
            Crc32.Compute(0x82F63B78, 0xFFFFFFFF, Encoding.ASCII.GetBytes("123456789"))
        );

        byte[] data = [1, 2, 3];
        using var crc = new Crc32();
        // Split as two bytes plus one: the running value has to survive between calls for the
        // result to equal the one-shot hash.
        crc.TransformBlock(data, 0, 2, null, 0);
        crc.TransformFinalBlock(data, 2, 1);
        Assert.Equal(
            Crc32.Compute(data),
            (uint)(crc.Hash![0] << 24 | crc.Hash[1] << 16 | crc.Hash[2] << 8 | crc.Hash[3])
        );
        Assert.Equal(32, crc.HashSize);
    }

    [Fact]
    public void Command_code_is_the_signed_crc_of_the_name()
    {
        // The cast keeps the 32 bits, so a CRC above int.MaxValue becomes a negative code;
        // 0xFFFFFFFF would be -1.
        Assert.Equal(
            unchecked((int)Crc32.Compute("BattleModule_BattleEnd")),
            CommandCode.CodeByName("BattleModule_BattleEnd")
        );
        for (var i = 0; i < 20; i++)
        {
            var name = "Module_Command" + i;
            Assert.Equal(Crc32.Compute(name) > int.MaxValue, CommandCode.CodeByName(name) < 0);
        }
    }

    /// <summary>
    /// MessagePack takes the shortest unsigned form: 0 fits in one byte, 200 needs the CC prefix,
    /// and 4,000,000,000, too large for a signed int, takes CE and four bytes.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(200u, "CC C8")]
    [InlineData(4_000_000_000u, "CE EE 6B 28 00")]
    public void Backend_ids_are_unsigned_integers(uint value, string hex)
    {
        Assert.Equal(Hex(hex), Plain(new HarbekId(value)));
        Assert.Equal(new HarbekId(value), Read<HarbekId>(hex));
    }
}
