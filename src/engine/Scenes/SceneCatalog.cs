using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Scenes;

/// <summary>The scenes a host can load, each a builder registered under its name by content.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _Builders = new(StringComparer.Ordinal);
    private readonly List<string> _Names = new();

    /// <summary>Registers the builder of a scene; it creates the scene's objects when the scene loads.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_Builders.TryAdd(name, build))
            throw new ArgumentException(
                $"A scene named \"{name}\" is already registered.",
                nameof(name)
            );
        _Names.Add(name);
    }

    public bool Contains(string name) => _Builders.ContainsKey(name);

    /// <summary>Registered names in registration order.</summary>
    public IReadOnlyList<string> Names => _Names;

    internal bool TryGet(string name, out Action<Scene> build) =>
        _Builders.TryGetValue(name, out build!);
}
