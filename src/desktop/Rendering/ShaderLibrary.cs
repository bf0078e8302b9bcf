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
    };

    private readonly string _Folder;
    private readonly Dictionary<string, ShaderProgram> _Programs = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder)
    {
        _Folder = folder;
    }

    /// <summary>The program for a shader name with these keywords, compiled on first use.</summary>
    public ShaderProgram Get(
        string name,
        IEnumerable<string> keywords,
        bool instanced,
        int pass = 0
    )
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

    private (string, string) Locate(string name, int pass)
    {
        if (Files.TryGetValue(name, out (string, string) known))
            return known;
        // Content shaders: "Tarvex/Post/Bloom" -> bloom.frag.glsl drawn over a full-screen rectangle.
        string stem = name[(name.LastIndexOf('/') + 1)..].ToLowerInvariant();
        string vertex = File.Exists(Path.Combine(_Folder, stem + ".vert.glsl"))
            ? stem + ".vert"
            : "fullscreen.vert";
        string fragment = pass == 0 ? stem + ".frag" : stem + ".pass" + pass + ".frag";
        if (IsIdentifier(stem) && File.Exists(Path.Combine(_Folder, fragment + ".glsl")))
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
    }
}

/// <summary>One compiled variant with its material and cached uniform locations.</summary>
public sealed class ShaderProgram : IDisposable
{
    // Samplers sit in the native material's map slots, which the library binds itself at each draw.
    public const int MainTextureSlot = 0;
    public const int ShadowMapSlot = 1;
    public const int ShadowsBufferSlot = 2;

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
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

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

    public unsafe void SetTexture(int slot, Texture2D texture) =>
        Material.Maps[slot].Texture = texture;

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
