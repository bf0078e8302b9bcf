using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Bundles;

/// <summary>
/// Downloaded packs kept on disk, one file per bundle version: <c>folder/bundle name/hash</c>. A bundle name is
/// one or more "/"-separated segments of letters, digits, '_', '-' and '.', none of them "." or ".."; any other
/// name is refused, so no entry lies outside the cache's folder.
/// </summary>
public sealed class BundleCache
{
    private static readonly ConditionalWeakTable<EngineHost, BundleCache> Defaults = new();
    private static readonly ConditionalWeakTable<EngineHost, BundleCache> Writers = new();

    private readonly string _Folder;

    public BundleCache(string folder)
    {
        _Folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(_Folder);
            IsReady = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The bundle cache at \"{_Folder}\" can't be used: {exception.Message}");
        }
    }

    public string Folder => _Folder;

    /// <summary>True once the folder exists; a cache that could not make it keeps nothing.</summary>
    public bool IsReady { get; }

    /// <summary>The running host's cache, in "Bundles" under its data folder.</summary>
    public static BundleCache Default
    {
        get
        {
            EngineHost host = EngineHost.Current;
            return Defaults.GetValue(
                host,
                static h => new BundleCache(Path.Combine(h.DataFolder, "Bundles"))
            );
        }
    }

    /// <summary>The cache that downloads of the running host are stored in; the default one until set.</summary>
    public static BundleCache Writing
    {
        get => Writers.TryGetValue(EngineHost.Current, out BundleCache? cache) ? cache : Default;
        set => Writers.AddOrUpdate(EngineHost.Current, value);
    }

    public static bool IsValidName(string? bundleName)
    {
        if (string.IsNullOrEmpty(bundleName))
            return false;
        foreach (string segment in bundleName.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                    return false;
        }
        return true;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the kept versions of the bundle.</summary>
    public void GetCachedVersions(string bundleName, List<Hash128> into)
    {
        into.Clear();
        if (EntryFolder(bundleName) is not { } folder || !Directory.Exists(folder))
            return;
        foreach (string file in Directory.EnumerateFiles(folder))
            if (Hash128.Parse(Path.GetFileName(file)) is { IsValid: true } hash)
                into.Add(hash);
    }

    public bool Contains(string bundleName, Hash128 hash) =>
        EntryFile(bundleName, hash) is { } file && File.Exists(file);

    /// <summary>The kept pack of that version, or null.</summary>
    public byte[]? Read(string bundleName, Hash128 hash)
    {
        if (EntryFile(bundleName, hash) is not { } file || !File.Exists(file))
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException exception)
        {
            Log.Warning($"The cached bundle \"{bundleName}\" can't be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keeps a pack under its version; written to a side file first, so a broken write never leaves a half
    /// entry. Returns false when the name is refused or the disk fails.
    /// </summary>
    public bool Store(string bundleName, Hash128 hash, byte[] pack)
    {
        if (!IsReady || EntryFile(bundleName, hash) is not { } file)
            return false;
        string partial = file + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(partial, pack);
            File.Move(partial, file, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The bundle \"{bundleName}\" can't be cached: {exception.Message}");
            return false;
        }
    }

    /// <summary>Forgets every version of every bundle.</summary>
    public void Clear()
    {
        if (!Directory.Exists(_Folder))
            return;
        foreach (string entry in Directory.EnumerateFileSystemEntries(_Folder))
        {
            if (Directory.Exists(entry))
                Directory.Delete(entry, recursive: true);
            else
                File.Delete(entry);
        }
    }

    private string? EntryFile(string bundleName, Hash128 hash) =>
        hash.IsValid && EntryFolder(bundleName) is { } folder
            ? Path.Combine(folder, hash.ToString())
            : null;

    private string? EntryFolder(string bundleName)
    {
        if (!IsValidName(bundleName))
            return null;
        string folder = Path.GetFullPath(Path.Combine(_Folder, bundleName));
        // The name rules already keep it inside; the check stands guard against a platform's path quirks.
        return folder.StartsWith(_Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? folder
            : null;
    }
}
