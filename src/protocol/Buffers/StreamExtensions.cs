using System;
using System.IO;

namespace ServerShared.Sources;

public static class StreamExtensions
{
    /// <summary>Reads <paramref name="stream"/> to its end and returns exactly the bytes read.</summary>
    public static byte[] ReadAll(this Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var chunk = new byte[1024];
        using var collected = new MemoryStream();
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            collected.Write(chunk, 0, read);
        return collected.ToArray();
    }
}
