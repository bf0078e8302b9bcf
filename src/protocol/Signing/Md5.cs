using System;
using System.Security.Cryptography;

namespace HarbekLib.ServerShared;

/// <summary>MD5 digests as bytes or as lowercase hexadecimal text.</summary>
public static class Md5
{
    public static byte[] MD5byteArray(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return MD5.HashData(data);
    }

    /// <summary>32 lowercase hexadecimal digits, high digit first.</summary>
    public static string MD5string(byte[] data) => Convert.ToHexStringLower(MD5byteArray(data));
}
