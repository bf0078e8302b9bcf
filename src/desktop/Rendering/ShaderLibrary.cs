using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Raylib_cs;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Loads the .glsl programs by engine shader name, one variant per set of keywords and pass. Keywords become
/// #define lines; "INSTANCED" is added for instanced draws. Pass N of a shader "Tarvex/Post/Bloom" is
/// "bloom.passN.frag.glsl" (pass 0 is "bloom.frag.glsl"). A name with no files falls back to the unlit program.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    private static readonly Dictionary<string, (string Vertex, string Fragment)> Files = new(
        StringComparer.Ordinal
    )
    {
        ["Tarvex/Lit"] = ("lit.vert", "lit.frag"),
        ["Tarvex/Unlit"] = ("unlit.vert", "unlit.frag"),
        ["Tarvex/Particle"] = ("particle.vert", "particle.frag"),
        ["Tarvex/UI"] = ("ui.vert", "ui.frag"),
        ["Tarvex/Copy"] = ("fullscreen.vert", "copy.frag"),
        ["Tarvex/Blur"] = ("fullscreen.vert", "blur.frag"),
        ["Tarvex/Shadow"] = ("shadow.vert", "shadow.frag"),
        ["Tarvex/DepthCopy"] = ("fullscreen.vert", "depthcopy.frag"),
        ["Tarvex/Glow"] = ("unlit.vert", "glow.frag"),
        ["Tarvex/Circle"] = ("unlit.vert", "circle.frag"),
        ["Tarvex/Overlay"] = ("unlit.vert", "overlay.frag"),
        ["Tarvex/Territory"] = ("territory.vert", "territory.frag"),
    };

    private readonly string _Folder;
    private readonly Dictionary<string, ShaderProgram> _Programs = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder)
    {
        _Folder = folder;
    }

    /// <summary>
    /// Programs found before, by name, pass and instancing, each with the keywords it was asked for. Drawing asks
    /// for the same few programs many times a frame; this finds them again without building the full key.
    /// </summary>
    private readonly Dictionary<(string Name, int Pass, bool Instanced), List<Variant>> _Variants =
    [];

    private sealed record Variant(HashSet<string> Keywords, ShaderProgram Program);

    /// <summary>The program for a shader name with these keywords, compiled on first use.</summary>
    public ShaderProgram Get(
        string name,
        IEnumerable<string> keywords,
        bool instanced,
        int pass = 0
    )
    {
        if (_Variants.TryGetValue((name, pass, instanced), out List<Variant>? variants))
            for (int i = 0; i < variants.Count; i++)
                if (SameKeywords(variants[i].Keywords, keywords) is true)
                    return variants[i].Program;
        ShaderProgram found = Build(name, keywords, instanced, pass);
        HashSet<string> set = new(keywords, StringComparer.Ordinal);
        // Only a kind of collection the quick comparison reads is remembered, and only when it names each keyword
        // once: anything else is looked up by its full key each time.
        if (SameKeywords(set, keywords) is true)
        {
            if (variants is null)
            {
                variants = [];
                _Variants[(name, pass, instanced)] = variants;
            }
            variants.Add(new Variant(set, found));
        }
        return found;
    }

    /// <summary>
    /// Whether the keywords are exactly this set, read without allocating for the collections drawing passes; null
    /// for any other kind of collection, which then takes the full lookup.
    /// </summary>
    private static bool? SameKeywords(HashSet<string> set, IEnumerable<string> keywords)
    {
        switch (keywords)
        {
            case string[] array:
                if (array.Length != set.Count)
                    return false;
                for (int i = 0; i < array.Length; i++)
                    if (!set.Contains(array[i]))
                        return false;
                return true;
            case List<string> list:
                if (list.Count != set.Count)
                    return false;
                for (int i = 0; i < list.Count; i++)
                    if (!set.Contains(list[i]))
                        return false;
                return true;
            case HashSet<string> other when other.Comparer == StringComparer.Ordinal:
                return set.SetEquals(other);
            default:
                return null;
        }
    }

    private ShaderProgram Build(string name, IEnumerable<string> keywords, bool instanced, int pass)
    {
        var sorted = new List<string>(keywords);
        if (instanced)
            sorted.Add("INSTANCED");
        sorted.Sort(StringComparer.Ordinal);
        string key = name + "#" + pass + "|" + string.Join(",", sorted);
        if (_Programs.TryGetValue(key, out ShaderProgram? program))
            return program;
        (string vertexFile, string fragmentFile) = Locate(name, pass);
        var header = new StringBuilder("#version 330\n");
        foreach (string keyword in sorted)
            if (IsIdentifier(keyword))
                header.Append("#define ").Append(keyword).Append('\n');
        string vertex = header + File.ReadAllText(Path.Combine(_Folder, vertexFile + ".glsl"));
        string fragment = header + File.ReadAllText(Path.Combine(_Folder, fragmentFile + ".glsl"));
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        program = new ShaderProgram(name, shader, instanced);
        _Programs[key] = program;
        return program;
    }

    private (string, string) Locate(string name, int pass) => Sources(_Folder, name, pass);

    /// <summary>The vertex and fragment files (without ".glsl") that build a shader's pass from a folder.</summary>
    public static (string Vertex, string Fragment) Sources(string folder, string name, int pass)
    {
        if (Files.TryGetValue(name, out (string, string) known))
            return known;
        // Content shaders: "Tarvex/Post/Bloom" -> bloom.frag.glsl drawn over a full-screen rectangle.
        string stem = name[(name.LastIndexOf('/') + 1)..].ToLowerInvariant();
        string vertex = File.Exists(Path.Combine(folder, stem + ".vert.glsl"))
            ? stem + ".vert"
            : "fullscreen.vert";
        string fragment = pass == 0 ? stem + ".frag" : stem + ".pass" + pass + ".frag";
        if (IsIdentifier(stem) && File.Exists(Path.Combine(folder, fragment + ".glsl")))
            return (vertex, fragment);
        return Files["Tarvex/Unlit"];
    }

    private static bool IsIdentifier(string text)
    {
        if (text.Length == 0 || char.IsDigit(text[0]))
            return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        return true;
    }

    public void Dispose()
    {
        foreach (ShaderProgram program in _Programs.Values)
            program.Dispose();
        _Programs.Clear();
        _Variants.Clear();
    }
}

/// <summary>One compiled variant with its material and cached uniform locations.</summary>
public sealed class ShaderProgram : IDisposable
{
    // Samplers sit in the native material's map slots, which the library binds itself at each draw.
    public const int MainTextureSlot = 0;
    public const int ShadowMapSlot = 1;
    public const int ShadowsBufferSlot = 2;

    /// <summary>The still town's shadow image: the map slot after the cube maps' slots, bound as a flat picture.</summary>
    public const int StillShadowMapSlot = 10;

    /// <summary>The first of the map slots that carry a material's further pictures (up to the cube map's slot).</summary>
    public const int FirstExtraSlot = 3;
    private const int ExtraSlots = 4;

    private readonly Dictionary<string, int> _Locations = new(StringComparer.Ordinal);

    public unsafe ShaderProgram(string name, Shader shader, bool instanced)
    {
        Name = name;
        Shader = shader;
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(
                shader,
                "instanceTransform"
            );
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(
            shader,
            "texture0"
        );
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(
            shader,
            "_ShadowMap"
        );
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(
            shader,
            "_ShadowsBuffer"
        );
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + StillShadowMapSlot] =
            Raylib.GetShaderLocation(shader, "_StillShadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        var defaults = new List<(int, ShaderInput)>();
        var samplers = new List<(int, int)>();
        foreach (ShaderInput input in ShaderInputs.Of(name))
        {
            int location = Raylib.GetShaderLocation(shader, input.Name);
            if (location < 0)
                continue;
            if (input.Kind is ShaderInputKind.Texture)
            {
                if (input.Default is null || samplers.Count == ExtraSlots)
                    continue;
                int slot = FirstExtraSlot + samplers.Count;
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = location;
                samplers.Add((Tarvex.Engine.Rendering.Shader.PropertyToId(input.Name), slot));
            }
            else if (input.Default is not null)
                defaults.Add((location, input));
        }
        Defaults = defaults.ToArray();
        Samplers = samplers.ToArray();
    }

    /// <summary>The per-material values this program reads, by uniform location, with what they are when unset.</summary>
    public (int Location, ShaderInput Input)[] Defaults { get; }

    /// <summary>The further pictures this program samples: property id and the material map slot it is bound to.</summary>
    public (int Property, int Slot)[] Samplers { get; }

    public string Name { get; }
    public Shader Shader { get; }
    public Material Material;

    public int Location(string uniform)
    {
        if (!_Locations.TryGetValue(uniform, out int location))
        {
            location = Raylib.GetShaderLocation(Shader, uniform);
            _Locations[uniform] = location;
        }
        return location;
    }

    /// <summary>Hands a full-screen program the size of the picture it reads, as 1 / width, 1 / height, width, height.</summary>
    public void SetTexelSize(int width, int height)
    {
        int texel = Location("_MainTex_TexelSize");
        if (texel >= 0)
            Raylib.SetShaderValue(
                Shader,
                texel,
                new System.Numerics.Vector4(1f / width, 1f / height, width, height),
                ShaderUniformDataType.Vec4
            );
    }

    public unsafe void SetTexture(int slot, Texture2D texture) =>
        Material.Maps[slot].Texture = texture;

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
