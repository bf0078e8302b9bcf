using System;
using System.Globalization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace HarbekLib.Utils;

/// <summary>Colours to and from hexadecimal text.</summary>
public static class ColorUnitls
{
    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA", with an optional "#" or square brackets; short texts are padded with zeros.
    /// False, and white, when the text is not hexadecimal.
    /// </summary>
    public static bool HexToColor(string? h, out Color c)
    {
        c = Color.White;
        string text = h ?? "0";
        if (text.StartsWith('#'))
            text = text[1..];
        if (text.Length >= 2 && text.StartsWith('[') && text.EndsWith(']'))
            text = text[1..^1];
        if (text.Length >= 9)
            text = text[..8];
        if (text.Length < 6)
            text = text.PadRight(6, '0');
        else if (text.Length == 7)
            text = text.PadRight(8, '0');
        if (
            !uint.TryParse(
                text,
                NumberStyles.AllowHexSpecifier
                    | NumberStyles.AllowLeadingWhite
                    | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture,
                out uint value
            )
        )
            return false;
        c =
            text.Trim().Length <= 6
                ? new Color(Byte(value, 16), Byte(value, 8), Byte(value, 0))
                : new Color(Byte(value, 24), Byte(value, 16), Byte(value, 8), Byte(value, 0));
        return true;
    }

    /// <summary>Red, green and blue as two upper-case hexadecimal digits each; alpha is left out.</summary>
    public static string ColorToHex(Color32 color) =>
        color.R.ToString("X2", CultureInfo.InvariantCulture)
        + color.G.ToString("X2", CultureInfo.InvariantCulture)
        + color.B.ToString("X2", CultureInfo.InvariantCulture);

    private static float Byte(uint value, int shift) => ((value >> shift) & 0xFF) / 255f;
}
