/*
 * Fills gaps in the light and fog values held in Shader.Globals, which all callers share.
 * SetDefaults tests each id separately, so a scene that sets only its sun colour keeps that and
 * gets the other values from here.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Desktop.Rendering;

/// <summary>The lighting globals the programs read, and the late-afternoon light of scenes that set none.</summary>
internal static class SceneLighting
{
    /// <summary>
    /// These names must match the entries in ShaderInputs to the letter, case included.
    /// </summary>
    public static readonly int SunDirectionId = Shader.PropertyToId("_SunDirection");
    public static readonly int SunColorId = Shader.PropertyToId("_SunColor");
    public static readonly int SkyColorId = Shader.PropertyToId("_SkyColor");
    public static readonly int GroundColorId = Shader.PropertyToId("_GroundColor");
    public static readonly int FogParamsId = Shader.PropertyToId("_FogParams");
    public static readonly int FogColorId = Shader.PropertyToId("_FogColor");

    /// <summary>Late-afternoon light for scenes that set none of their own.</summary>
    public static void SetDefaults()
    {
        // ShaderInputs gives these inputs no default of their own, so drawing relies on the
        // globals holding them. The sun vector is about 1.0002 long as written; Normalize makes it
        // a unit direction.
        MaterialPropertyBlock g = Shader.Globals;
        if (!g.Has(SunDirectionId))
            g.SetVector(
                SunDirectionId,
                new Vector4(Vector3.Normalize(new Vector3(-0.55f, 0.62f, -0.56f)), 0f)
            );
        // Red is above 1, so clamping to 0..1 would shift the tint.
        if (!g.Has(SunColorId))
            g.SetColor(SunColorId, new Color(1.05f, 0.86f, 0.66f));
        if (!g.Has(SkyColorId))
            g.SetColor(SkyColorId, new Color(0.42f, 0.5f, 0.62f));
        if (!g.Has(GroundColorId))
            g.SetColor(GroundColorId, new Color(0.3f, 0.26f, 0.24f));
        // Fog parameters and fog colour are tested apart: a scene setting just one is drawn with
        // the other's default.
        if (!g.Has(FogParamsId))
            g.SetVector(FogParamsId, new Vector4(0.004f, 0.02f, 0.45f, 0f));
        if (!g.Has(FogColorId))
            g.SetColor(FogColorId, new Color(0.86f, 0.8f, 0.72f));
    }
}
