using System;
using System.Security.Cryptography;

namespace Tarvex.Servers.Backend;

/// <summary>
/// Checks the signature in front of a request body: the MD5 digest of the shared salt followed by the data.
/// </summary>
/// <remarks>
/// The salt is an integrity check shared with every client, not a secret that authenticates anyone; it is kept per
/// instance so that a backend and a client under test can disagree on it.
/// </remarks>
public sealed class RequestSigner
{
    public const int SignatureLength = 16;

    private readonly byte[] _Salt;

    /// <exception cref="ArgumentException">The salt is not 32 hexadecimal digits.</exception>
    public RequestSigner(string saltHex)
    {
        ArgumentNullException.ThrowIfNull(saltHex);
        byte[] salt;
        try
        {
            salt = Convert.FromHexString(saltHex.Trim());
        }
        catch (FormatException e)
        {
            throw new ArgumentException("the signing salt must be 32 hexadecimal digits", e);
        }
        if (salt.Length != SignatureLength)
            throw new ArgumentException("the signing salt must be 32 hexadecimal digits");
        _Salt = salt;
    }

    /// <summary>The signed data, or null when the body is too short or its signature does not check.</summary>
    public byte[]? Open(ReadOnlySpan<byte> body)
    {
        if (body.Length < SignatureLength)
            return null;
        var data = body[SignatureLength..];
        return CryptographicOperations.FixedTimeEquals(Digest(data), body[..SignatureLength])
            ? data.ToArray()
            : null;
    }

    /// <summary>The signature followed by the data, as a client posts it.</summary>
    public byte[] Sign(ReadOnlySpan<byte> data)
    {
        var signed = new byte[SignatureLength + data.Length];
        Digest(data).CopyTo(signed, 0);
        data.CopyTo(signed.AsSpan(SignatureLength));
        return signed;
    }

    private byte[] Digest(ReadOnlySpan<byte> data)
    {
        var salted = new byte[_Salt.Length + data.Length];
        _Salt.CopyTo(salted, 0);
        data.CopyTo(salted.AsSpan(_Salt.Length));
        return MD5.HashData(salted);
    }
}
