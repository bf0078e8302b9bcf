using System;

namespace Zarn.Utils.Extensions;

/// <summary>The 22-character text form of a GUID: its 16 bytes in Base64 without the trailing "==".</summary>
/// <remarks>
/// The bytes are in the platform's order: the first three groups little-endian, the last eight as written.
/// </remarks>
public static class GuidExtensions
{
    public static string ToShortGuid(this Guid guid) =>
        Convert.ToBase64String(guid.ToByteArray())[..22];

    /// <summary>The short form of a text that parses as a GUID in any standard form; any other text unchanged.</summary>
    public static string ToShortGuid(this string text) =>
        Guid.TryParse(text, out var guid) ? guid.ToShortGuid() : text;

    /// <exception cref="FormatException">The text is not the short form of a GUID.</exception>
    public static Guid FromShortGuid(this string shortGuid)
    {
        var bytes = Convert.FromBase64String(shortGuid + "==");
        if (bytes.Length != 16)
            throw new FormatException($"\"{shortGuid}\" does not hold the 16 bytes of a GUID");
        return new Guid(bytes);
    }

    /// <summary>The GUID's text form: 32 lower-case hexadecimal digits grouped 8-4-4-4-12.</summary>
    public static string FromShortGuidToString(this string shortGuid) =>
        shortGuid.FromShortGuid().ToString("D");
}
