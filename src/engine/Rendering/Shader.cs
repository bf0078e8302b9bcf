using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// A shader by name. The program itself lives with the renderer of the platform; the engine knows its name,
/// whether it exists, and the values and keywords that every material sees.
/// </summary>
public sealed class Shader
{
    public const string Lit = "Tarvex/Lit";
    public const string Unlit = "Tarvex/Unlit";
    public const string Particle = "Tarvex/Particle";
    public const string Interface = "Tarvex/UI";

    /// <summary>The interface's keyword for rounded corners.</summary>
    public const string InterfaceShapes = "SHAPES";

    /// <summary>The interface's keyword for a radial fill; it goes with <see cref="InterfaceShapes"/>.</summary>
    public const string InterfaceRadial = "RADIAL";

    /// <summary>The interface's keyword for clipping to masks turned on the screen.</summary>
    public const string InterfaceMasks = "MASKS";

    /// <summary>The interface's keyword for text whose outline comes baked beside its glyphs.</summary>
    public const string InterfaceOutline = "OUTLINE";

    /// <summary>The interface's keyword for elements drawn in their colour alone, with no texture to read.</summary>
    public const string InterfaceUntextured = "UNTEXTURED";
    public const string Copy = "Tarvex/Copy";
    public const string Blur = "Tarvex/Blur";

    /// <summary>Unlit light in a glow and a core colour: beacon rays, rings, the aim ray.</summary>
    public const string Glow = "Tarvex/Glow";

    /// <summary>A flat progress ring drawn from its fill, colours, width and blur.</summary>
    public const string Circle = "Tarvex/Circle";

    /// <summary>A region's capture mark on the ground, revealed by its splat map.</summary>
    public const string Overlay = "Tarvex/Overlay";

    /// <summary>The regions' territory over the ground, in the holding teams' colours.</summary>
    public const string Territory = "Tarvex/Territory";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    // Read without the lock: materials look their values up by name every frame.
    private static readonly ConcurrentDictionary<string, int> PropertyIds = new(
        StringComparer.Ordinal
    );
    private static readonly List<string> PropertyNames = [];

    static Shader()
    {
        foreach (
            string name in new[]
            {
                Lit,
                Unlit,
                Particle,
                Interface,
                Copy,
                Blur,
                Glow,
                Circle,
                Overlay,
                Territory,
            }
        )
            Register(name, passCount: 1);
    }

    private Shader(string name, bool exists, int passCount)
    {
        Name = name;
        Exists = exists;
        PassCount = passCount;
    }

    public string Name { get; }

    /// <summary>False for a name that no one registered: materials still build from it and draw nothing.</summary>
    public bool Exists { get; }

    public int PassCount { get; }

    /// <summary>The values and keywords every material sees unless it sets its own.</summary>
    public static MaterialPropertyBlock Globals { get; } = new();

    private static readonly HashSet<string> GlobalKeywords = new(StringComparer.Ordinal);

    /// <summary>Makes a shader known by name; the platform's renderer supplies the program under that name.</summary>
    public static Shader Register(string name, int passCount = 1)
    {
        lock (Gate)
        {
            var shader = new Shader(name, exists: true, passCount);
            Known[name] = shader;
            return shader;
        }
    }

    /// <summary>The shader of that name; a missing one comes back with <see cref="Exists"/> false.</summary>
    public static Shader Find(string name)
    {
        lock (Gate)
            return Known.TryGetValue(name, out Shader? shader)
                ? shader
                : new Shader(name, exists: false, passCount: 1);
    }

    /// <summary>A stable number for a property name, the same for every shader and material.</summary>
    public static int PropertyToId(string name)
    {
        if (PropertyIds.TryGetValue(name, out int id))
            return id;
        lock (Gate)
        {
            if (PropertyIds.TryGetValue(name, out id))
                return id;
            id = PropertyNames.Count;
            PropertyNames.Add(name);
            PropertyIds[name] = id;
            return id;
        }
    }

    public static string IdToProperty(int id)
    {
        lock (Gate)
            return PropertyNames[id];
    }

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) =>
        Globals.SetVector(name, value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);

    public static void SetGlobalTexture(string name, Texture? value) =>
        Globals.SetTexture(name, value);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) =>
        Globals.SetMatrix(name, value);

    /// <summary>Grows whenever a global keyword is switched, so the platform can pick programs again.</summary>
    public static int GlobalKeywordVersion { get; private set; }

    public static void EnableKeyword(string keyword)
    {
        lock (Gate)
            if (GlobalKeywords.Add(keyword))
                GlobalKeywordVersion++;
    }

    public static void DisableKeyword(string keyword)
    {
        lock (Gate)
            if (GlobalKeywords.Remove(keyword))
                GlobalKeywordVersion++;
    }

    public static bool IsKeywordEnabled(string keyword)
    {
        lock (Gate)
            return GlobalKeywords.Contains(keyword);
    }

    public static string[] EnabledGlobalKeywords()
    {
        lock (Gate)
            return [.. GlobalKeywords];
    }

    public override string ToString() => Name;
}
