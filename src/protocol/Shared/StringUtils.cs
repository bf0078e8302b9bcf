using System;
using System.Text;

namespace HarbekLib.ServerShared;

public static class StringUtils
{
    /// <summary>The string's UTF-16 code units, low byte first, without a byte-order mark.</summary>
    public static byte[] GetBytes(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Encoding.Unicode.GetBytes(str);
    }
}
