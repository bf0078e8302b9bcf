using System;
using System.IO;
using System.Linq;
using System.Security.Cryptography;

namespace Tarvex.Servers;

/// <summary>
/// Tickets that let the relay tell a player from someone who only knows the player's id: the backend hands one to
/// the player at sign-in, and the relay checks it at hello. A ticket is a keyed hash of the player id, so the two
/// servers share the key and nothing else.
/// </summary>
public sealed class RelayTickets
{
    private const int KeyBytes = 32;
    private readonly byte[] _Key;

    public RelayTickets(byte[] key)
    {
        if (key.Length != KeyBytes)
            throw new ArgumentException($"a ticket key is {KeyBytes} bytes", nameof(key));
        _Key = key.ToArray();
    }

    /// <summary>Tickets under a key of their own, good until the process ends.</summary>
    public static RelayTickets WithNewKey() => new(RandomNumberGenerator.GetBytes(KeyBytes));

    /// <summary>
    /// Tickets under the key kept in <paramref name="path"/>, made there on first use, so that tickets handed out
    /// before a restart still hold after it.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read or written.</exception>
    /// <exception cref="ArgumentException">The file holds something other than a key.</exception>
    public static RelayTickets KeptIn(string path)
    {
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var key = RandomNumberGenerator.GetBytes(KeyBytes);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
            };
            // Readable by the owner alone from the moment it exists, not only once it is written.
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(path, options))
                file.Write(key);
        }
        return new RelayTickets(File.ReadAllBytes(path));
    }

    /// <summary>The ticket of <paramref name="player"/>; the relay is shown it as base64 text.</summary>
    public byte[] Issue(Guid player) => Hash(player);

    public bool Check(Guid player, string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
            return false;
        var given = new byte[KeyBytes];
        return Convert.TryFromBase64String(ticket, given, out var length)
            && length == KeyBytes
            && CryptographicOperations.FixedTimeEquals(given, Hash(player));
    }

    private byte[] Hash(Guid player) => HMACSHA256.HashData(_Key, player.ToByteArray());
}
