namespace HarbekLib.SharedLogicBase;

/// <summary>The control hash the client and the backend compute over a serialized state.</summary>
public static class HashUtils
{
    /// <summary>32-bit FNV-1a followed by a final mix.</summary>
    /// <remarks>
    /// The mix's right shifts are arithmetic (they copy the sign bit), unlike the usual unsigned form; the backend
    /// computes it this way, so it must stay so.
    /// </remarks>
    public static int ComputeHash(byte[] bytes)
    {
        unchecked
        {
            var h = (int)0x811C9DC5;
            foreach (var b in bytes)
                h = (h ^ b) * 0x01000193;
            h += h << 13;
            h ^= h >> 7;
            h += h << 3;
            h ^= h >> 17;
            h += h << 5;
            return h;
        }
    }
}
