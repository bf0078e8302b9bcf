using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;

namespace Tarvex.Desktop.Rendering;

/// <summary>What a shader input holds: one number, four numbers (colours too), or a picture.</summary>
public enum ShaderInputKind
{
    Float,
    Vector,
    Texture,
}

/// <summary>
/// One value a program reads by name. A per-material value has a <see cref="Default"/> that is set before every draw,
/// since a program keeps the last draw's value; a value without one comes from the globals, which are always set. A
/// picture with a default is bound to one of the material's further map slots (white when nothing sets it); one
/// without is bound by the renderer itself (the main texture, the shadow maps). A <see cref="Numbered"/> input is read
/// as the name followed by 0, 1, 2...
/// </summary>
public sealed record ShaderInput(
    string Name,
    ShaderInputKind Kind,
    Vector4? Default = null,
    bool Numbered = false
);

/// <summary>
/// The one list of what each desktop program reads from materials, property blocks and the global values. Drawing
/// sets the defaults and binds the pictures from it, and a test holds it against the .glsl files and against every
/// name the game and its content set, so that no value is set in vain.
/// </summary>
public static class ShaderInputs
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 White = Vector4.One;

    private static ShaderInput F(string name, float? value = null) =>
        new(name, ShaderInputKind.Float, value is { } v ? new Vector4(v, 0, 0, 0) : null);

    private static ShaderInput V(string name, Vector4? value = null) =>
        new(name, ShaderInputKind.Vector, value);

    private static ShaderInput T(string name) => new(name, ShaderInputKind.Texture, Clear);

    private static ShaderInput N(string name, ShaderInputKind kind) =>
        new(name, kind, Numbered: true);

    /// <summary>Light, fog and shadow values that the scene publishes for every lit program.</summary>
    private static readonly ShaderInput[] Lighting =
    [
        V("_SunDirection"),
        V("_SunColor"),
        V("_SkyColor"),
        V("_GroundColor"),
        V("_FogParams"),
        V("_FogColor"),
        F("_FogHeightOffset"),
        T("_ShadowsBuffer") with
        {
            Default = null,
        },
        V("_ShadowsProjectionParams", Clear),
    ];

    private static readonly ShaderInput[] Surface =
    [
        T("_MainTex") with
        {
            Default = null,
        },
        V("_MainTex_ST"),
        V("_BaseColor"),
    ];

    /// <summary>Inputs by engine shader name.</summary>
    public static IReadOnlyDictionary<string, ShaderInput[]> ByShader { get; } =
        new Dictionary<string, ShaderInput[]>(StringComparer.Ordinal)
        {
            ["Tarvex/Lit"] =
            [
                .. Surface,
                .. Lighting,
                V("_TeamColor", Clear),
                V("_HighlightColor", Clear),
                V("_EmissionColor", Clear),
                F("_BeginFadeDistanceSqr"),
                F("_EndFadeDistanceSqr"),
                F("_Time"),
                F("_WindWaveCount"),
                N("_WindWaveAmplitude", ShaderInputKind.Float),
                N("_WindWaveLength", ShaderInputKind.Float),
                N("_WindWaveSpeed", ShaderInputKind.Float),
                N("_WindWaveSteepness", ShaderInputKind.Float),
                N("_WindWaveDir", ShaderInputKind.Vector),
                // A renderer's own light probe, read by the variant drawn for a renderer whose first coefficient
                // says it carries one.
                V("_ProbeSH0", Clear),
                N("_ProbeSH", ShaderInputKind.Vector),
            ],
            ["Tarvex/Unlit"] =
            [
                .. Surface,
                V("_Color", White),
                V("_EmissionColor", Clear),
                V("_FogParams"),
                V("_FogColor"),
            ],
            ["Tarvex/Glow"] =
            [
                .. Surface,
                V("_Color", White),
                V("_ColorGlow", White),
                V("_ColorCore", White),
                F("_Fade", 1),
                V("_ColorFill", Clear),
                F("_Fill", 0),
            ],
            ["Tarvex/Circle"] =
            [
                V("_BaseColor"),
                V("_ColorGlow", White),
                V("_Color", Clear),
                F("_CircleFill", 0),
                F("_CircleWidth", 0.1f),
                F("_CircleBlurSize", 0.02f),
            ],
            ["Tarvex/Overlay"] =
            [
                V("_BaseColor"),
                T("_SplatmapTex"),
                T("_SplatmapTex2"),
                T("_BackgroundTex"),
                V("_SplatmapTex_ST", new Vector4(1, 1, 0, 0)),
                V("_BackgroundTex_ST", new Vector4(1, 1, 0, 0)),
                V("_ColorA", White),
                F("_Fade", 0),
                F("_Progress", 1),
            ],
            ["Tarvex/Territory"] =
            [
                V("_BaseColor"),
                T("_SplatmapTex"),
                V("_ColorR", Clear),
                V("_ColorG", Clear),
                V("_ColorB", Clear),
                V("_ColorA", Clear),
            ],
            ["Tarvex/Particle"] =
            [
                T("_MainTex") with
                {
                    Default = null,
                },
                V("_Color", White),
                V("_Color2", Clear),
            ],
            ["Tarvex/Sky"] =
            [
                V("_BaseColor"),
                V("_HorizonColor"),
                V("_FogColor"),
                V("_SunDirection"),
            ],
            ["Tarvex/Halo"] = [V("_BaseColor"), V("_MainTex_ST"), F("_ExposureIntensity")],
            ["Hidden/PostProcess/GaussianBlur"] =
            [
                F("_Iterations"),
                N("_Weight", ShaderInputKind.Float),
                N("_Offset", ShaderInputKind.Float),
            ],
            ["Hidden/PostProcess/DwelBloom"] =
            [
                F("_SampleScale"),
                F("_BloomIntensity"),
                T("_BlurTex"),
                T("_BlurTex0"),
                T("_BlurTex1"),
            ],
            ["Hidden/PostProcess/Bloom"] = [T("_BlurTex"), F("_Intensity"), F("_Threshold")],
            ["Hidden/PostProcess/ColorCorrection"] =
            [
                T("_LUT"),
                V("_LUTParams"),
                F("_Aberration"),
                F("_Desaturation"),
                F("_VignetteAmmount"),
                F("_VignettePower"),
                // A cube, which the blit binds itself: no map slot of a material holds one.
                new("_LUTVolume", ShaderInputKind.Texture),
                V("_LUTVolumeParams"),
            ],
            ["Hidden/PostProcess/ItemPreviewCombine"] =
            [
                T("_AlphaTex"),
                T("_BlurTex"),
                V("_OutlineColor"),
            ],
        };

    /// <summary>The inputs of a shader, none for a name the table does not hold.</summary>
    public static ShaderInput[] Of(string shader) =>
        ByShader.TryGetValue(shader, out ShaderInput[]? inputs) ? inputs : [];

    /// <summary>Whether some program reads the property of that name.</summary>
    public static bool IsRead(string property) =>
        ByShader.Values.Any(inputs => Reads(inputs, property));

    /// <summary>
    /// Values that the drawing code takes for a shader instead of its program: a particle material's colour tints
    /// each particle's own colour as the particles are laid out.
    /// </summary>
    private static readonly Dictionary<string, string[]> TakenByDrawing = new(
        StringComparer.Ordinal
    )
    {
        ["Tarvex/Particle"] = ["_BaseColor"],
    };

    /// <summary>Whether drawing with that shader takes the property, in its program or in the drawing code.</summary>
    public static bool IsReadBy(string shader, string property) =>
        Reads(Of(shader), property)
        || (TakenByDrawing.TryGetValue(shader, out string[]? taken) && taken.Contains(property));

    /// <summary>
    /// The names a material and a renderer's overrides set that the material's program does not read, each once.
    /// </summary>
    public static IEnumerable<string> UnreadBy(
        Engine.Rendering.Material material,
        Engine.Rendering.MaterialPropertyBlock? overrides = null
    )
    {
        // A shader that is not there draws with the unlit program.
        string shader = material.Shader.Exists ? material.Shader.Name : Unlit;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Engine.Rendering.MaterialPropertyBlock values in Blocks(material, overrides))
        foreach ((int id, Engine.Rendering.ShaderValue value) in values)
        {
            string name = Engine.Rendering.Shader.IdToProperty(id);
            if (!IsReadBy(shader, name) && !IsUntouched(id, value) && seen.Add(name))
                yield return name;
        }
    }

    private static IEnumerable<Engine.Rendering.MaterialPropertyBlock> Blocks(
        Engine.Rendering.Material material,
        Engine.Rendering.MaterialPropertyBlock? overrides
    )
    {
        yield return material.Properties;
        if (overrides is not null)
            yield return overrides;
    }

    private const string Unlit = "Tarvex/Unlit";

    /// <summary>Whether a value is the one every material starts with (white, the texture's own tiling), not set.</summary>
    private static bool IsUntouched(int id, Engine.Rendering.ShaderValue value) =>
        value.Kind is Engine.Rendering.ShaderValueKind.Vector
        && (
            (id == Engine.Rendering.Material.BaseColorId && value.Vector == White)
            || (
                id == Engine.Rendering.Material.MainTexStId
                && value.Vector == new Vector4(1, 1, 0, 0)
            )
        );

    private static bool Reads(ShaderInput[] inputs, string property) =>
        inputs.Any(input =>
            input.Name == property
            || (
                input.Numbered
                && property.StartsWith(input.Name, StringComparison.Ordinal)
                && property.Length > input.Name.Length
                && property[input.Name.Length..].All(char.IsAsciiDigit)
            )
        );
}
