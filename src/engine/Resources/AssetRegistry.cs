using System;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Resources;

/// <summary>
/// The assets a host can load, by resource path: extension-less, "/"-separated and case-sensitive, such as
/// "Config/PaletteColors". Content fills it with objects or with factories that make them on first load; every
/// later load gives the same object.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Entry> _Entries = new(StringComparer.Ordinal);
    private readonly List<(AssetRequest Request, Type Type)> _Pending = new();
    private readonly Func<long> _Frame;
    private string[]? _SortedPaths;

    internal AssetRegistry(Func<long> frame)
    {
        _Frame = frame;
    }

    /// <summary>Every registered path, in ordinal order.</summary>
    public IReadOnlyList<string> Paths => SortedPaths();

    public int Count => _Entries.Count;

    internal bool HasPending => _Pending.Count > 0;

    /// <summary>Registers an asset made on first load by <paramref name="factory"/>.</summary>
    public void Add(string path, Func<object> factory)
    {
        ValidatePath(path);
        ArgumentNullException.ThrowIfNull(factory);
        if (!_Entries.TryAdd(path, new Entry(factory)))
            throw new ArgumentException(
                $"An asset is already registered at \"{path}\".",
                nameof(path)
            );
        _SortedPaths = null;
    }

    /// <summary>Registers an asset object that already exists.</summary>
    public void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(path, () => asset);
    }

    public bool Contains(string path) => _Entries.ContainsKey(path);

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none or it is of
    /// another type. A template loads as its root <see cref="SceneObject"/>, as itself, or as any component type
    /// on its root.
    /// </summary>
    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>The untyped form of <see cref="Load{T}"/>.</summary>
    public object? Load(string path, Type type)
    {
        object? asset = Materialise(path);
        return asset is null ? null : As(asset, type);
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> in the folder and below it, in ordinal path order. The folder
    /// may be given with or without its trailing "/"; "" names the whole registry.
    /// </summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var found = new List<T>();
        foreach (string path in SortedPaths())
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            if (Load<T>(path) is { } asset)
                found.Add(asset);
        }
        return found.ToArray();
    }

    /// <summary>Starts an asynchronous load; it completes during a later frame.</summary>
    public AssetRequest<T> LoadAsync<T>(string path)
        where T : class
    {
        var request = new AssetRequest<T>(path, _Frame());
        _Pending.Add((request, typeof(T)));
        return request;
    }

    /// <summary>Completes the loads started before <paramref name="frame"/>.</summary>
    internal void CompletePending(long frame)
    {
        if (_Pending.Count == 0)
            return;
        // Loads started during this frame stay for a later one; callbacks may start new loads.
        var due = new List<(AssetRequest Request, Type Type)>();
        int kept = 0;
        for (int i = 0; i < _Pending.Count; i++)
        {
            if (_Pending[i].Request.StartedFrame < frame)
                due.Add(_Pending[i]);
            else
                _Pending[kept++] = _Pending[i];
        }
        _Pending.RemoveRange(kept, _Pending.Count - kept);
        foreach ((AssetRequest request, Type type) in due)
        {
            try
            {
                request.Complete(Load(request.Path, type));
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static object? As(object asset, Type type)
    {
        if (type.IsInstanceOfType(asset))
            return asset;
        if (asset is Template template)
        {
            if (type == typeof(SceneObject))
                return template.Root;
            if (template.Root.GetComponent(type) is { } component)
                return component;
        }
        return null;
    }

    private object? Materialise(string path)
    {
        if (!_Entries.TryGetValue(path, out Entry? entry))
            return null;
        if (entry.Made)
            return entry.Asset;
        entry.Made = true;
        try
        {
            object asset = entry.Factory();
            if (asset is EngineObject engineObject && engineObject.Name.Length == 0)
                engineObject.Name = LastSegment(path);
            entry.Asset = asset;
            if (asset is DataAsset dataAsset)
                dataAsset.RunLoadHooks();
        }
        catch (Exception exception)
        {
            Log.Error($"The asset at \"{path}\" could not be made: {exception.Message}");
            Log.Exception(exception);
        }
        return entry.Asset;
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    private string[] SortedPaths()
    {
        if (_SortedPaths is null)
        {
            var paths = new string[_Entries.Count];
            _Entries.Keys.CopyTo(paths, 0);
            Array.Sort(paths, StringComparer.Ordinal);
            _SortedPaths = paths;
        }
        return _SortedPaths;
    }

    private static void ValidatePath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (
            path.StartsWith('/')
            || path.EndsWith('/')
            || path.Contains("//", StringComparison.Ordinal)
        )
            throw new ArgumentException(
                $"\"{path}\" is not a resource path: no leading, trailing or doubled \"/\"."
            );
        if (path.Contains('\\'))
            throw new ArgumentException(
                $"\"{path}\" is not a resource path: separate folders with \"/\"."
            );
    }

    private sealed class Entry(Func<object> factory)
    {
        public Func<object> Factory { get; } = factory;

        public bool Made { get; set; }

        public object? Asset { get; set; }
    }
}
