using System;
using System.Text;

namespace HarbekLib.ServerShared;

/// <summary>
/// Signs backend payloads and stored values with a salted MD5 digest and checks such signatures. The salt is
/// shared with the backend; it is a setting that the host loads at start-up, never a constant of the code.
/// </summary>
public static class MessageCoder
{
    /// <summary>The length of a binary signature: one MD5 digest.</summary>
    public const int SignatureLength = 16;

    private static string? _authKey;
    private static byte[]? _salt;

    /// <summary>The signing salt as 32 hexadecimal digits (16 bytes, first digit high).</summary>
    /// <exception cref="ArgumentException">Not 32 hexadecimal digits.</exception>
    public static string? AuthKey
    {
        get => _authKey;
        set
        {
            if (value == null)
            {
                _salt = null;
                _authKey = null;
                return;
            }
            var salt = ConvertHexStringToByteArray(value);
            if (salt.Length != SignatureLength)
                throw new ArgumentException(
                    "The signing salt must be 32 hexadecimal digits.",
                    nameof(value)
                );
            _salt = salt;
            _authKey = value;
        }
    }

    /// <summary>The MD5 digest of the salt and <paramref name="data"/>, followed by <paramref name="data"/>.</summary>
    public static byte[] AddSignature(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var salt = Salt();
        var salted = new byte[salt.Length + data.Length];
        salt.CopyTo(salted, 0);
        data.CopyTo(salted, salt.Length);
        var signed = new byte[SignatureLength + data.Length];
        Md5.MD5byteArray(salted).CopyTo(signed, 0);
        data.CopyTo(signed, SignatureLength);
        return signed;
    }

    /// <summary>The payload of a signed array, unchecked; empty when there is none.</summary>
    public static byte[] GetData(byte[] signedData)
    {
        ArgumentNullException.ThrowIfNull(signedData);
        return signedData.Length <= SignatureLength ? [] : signedData[SignatureLength..];
    }

    /// <summary>Whether the first 16 bytes sign the rest. Input too short to hold a signature is not signed.</summary>
    public static bool CheckSignature(byte[] signedData)
    {
        ArgumentNullException.ThrowIfNull(signedData);
        if (signedData.Length < SignatureLength)
            return false;
        var expected = AddSignature(signedData[SignatureLength..]);
        return expected
            .AsSpan(0, SignatureLength)
            .SequenceEqual(signedData.AsSpan(0, SignatureLength));
    }

    /// <summary><paramref name="str"/>, a colon and the lowercase MD5 of the text followed by the salt text.</summary>
    public static string? SignString(string? str) =>
        str == null ? null : str + ":" + TextSignature(str);

    /// <summary>Splits at the last colon and checks the signature after it, case-sensitively.</summary>
    public static bool CheckStringSignature(string? str, out string originalString)
    {
        var colon = str?.LastIndexOf(':') ?? -1;
        if (colon < 0)
        {
            originalString = string.Empty;
            return false;
        }
        originalString = str![..colon];
        return string.Equals(
            str[(colon + 1)..],
            TextSignature(originalString),
            StringComparison.Ordinal
        );
    }

    /// <summary>One byte per pair of hexadecimal digits, either case.</summary>
    public static byte[] ConvertHexStringToByteArray(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length % 2 != 0)
            throw new ArgumentException(
                $"The binary key cannot have an odd number of digits: {hexString}"
            );
        return Convert.FromHexString(hexString);
    }

    private static string TextSignature(string text) =>
        Md5.MD5string(Encoding.UTF8.GetBytes(text + AuthKeyText()));

    private static string AuthKeyText() => _authKey ?? throw NotConfigured();

    private static byte[] Salt() => _salt ?? throw NotConfigured();

    private static InvalidOperationException NotConfigured() =>
        new(
            "The signing salt is not configured: set MessageCoder.AuthKey from the backend settings first."
        );
}
