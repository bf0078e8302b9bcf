using System.IO;

namespace HarbekLib.Utils;

public static class BinaryUtils
{
    private const int ChunkSize = 4096;

    /// <summary>Everything left in the reader, read in chunks until a read gives nothing.</summary>
    public static byte[] ReadAllBytes(BinaryReader reader)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[ChunkSize];
        int read;
        while ((read = reader.Read(chunk, 0, chunk.Length)) != 0)
            buffer.Write(chunk, 0, read);
        return buffer.ToArray();
    }
}
