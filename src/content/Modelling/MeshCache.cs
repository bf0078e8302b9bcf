using System;
using System.Collections.Generic;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Modelling;

/// <summary>
/// Meshes built once per process and shared by every object that shows them: the town's content is the same for
/// every match, so building it again would only cost load time.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The mesh of that name, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static Mesh Get(string name, Func<Model> build) => Get(name, () => build().Build(name));

    /// <summary>The mesh of that name, made by <paramref name="make"/> the first time it is asked for.</summary>
    public static Mesh Get(string name, Func<Mesh> make)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(name, out Mesh? mesh))
                return mesh;
            mesh = make();
            Meshes.Add(name, mesh);
            return mesh;
        }
    }
}
