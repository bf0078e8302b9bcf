using System;
using System.IO;
using MessagePack;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Protocol.Registry;
using Zarn.EngineTools;

namespace Zarn.Storage;

/// <summary>
/// Keeps each key as one file of plain MessagePack bytes in the data folder. A write goes to a temporary file
/// that then replaces the old one, so a write cut short leaves the previous value readable.
/// </summary>
public sealed class EngineLocalStorage : IStorage
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// The file of a key: the data folder, the directory separator, then the key as it stands, so a key holding
    /// "/" names a file in a subfolder.
    /// </summary>
    /// <exception cref="ArgumentException">The key names a file outside the data folder.</exception>
    public string GetPath(string fileName)
    {
        string folder = Application.DataFolder;
        string path = string.Format("{0}{1}{2}", folder, Path.DirectorySeparatorChar, fileName);
        // Keys such as item ids come from definitions the backend may push: none may reach outside the folder.
        string root =
            Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar)
            + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException(
                $"The key \"{fileName}\" names a file outside the data folder.",
                nameof(fileName)
            );
        return path;
    }

    // A key's file that cannot be read or written costs only its value: the defaults are used, and the warning
    // names the file.
    public T? LoadData<T>(string name, T? defaultValue = default)
    {
        string path = GetPath(name);
        if (SideFile.TryReadAllBytes(path) is not { } bytes)
            return defaultValue;
        try
        {
            return MessagePackSerializer.Deserialize<T>(bytes, FormatterRegistry.Options);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return defaultValue;
        }
    }

    public bool SaveData<T>(string name, T data) =>
        SideFile.TryReplace(
            GetPath(name),
            MessagePackSerializer.Serialize(data, FormatterRegistry.Options)
        );

    /// <summary>Deletes the key's file; a key never saved, also one in a subfolder that does not exist, is no error.</summary>
    public void ClearData(string name)
    {
        string path = GetPath(name);
        if (File.Exists(path))
            SideFile.TryDelete(path);
    }
}
