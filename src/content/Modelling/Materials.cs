using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Modelling;

/// <summary>
/// The few materials the town is drawn with. Paint lives in the vertex colours, so nearly everything shares one
/// lit material and the platform can batch it.
/// </summary>
public static class Materials
{
    private static Material? _Lit;
    private static Material? _Glow;

    /// <summary>Flat-shaded, lit, shadowed: walls, props, vehicles, the ground.</summary>
    public static Material Lit => _Lit ??= new Material(Shader.Find(Shader.Lit), "Town/Lit");

    /// <summary>
    /// A roof's own material: lit like the rest, but blended, so that its "_BaseColor" alpha can fade it out over a
    /// player standing beneath. Each roof gets a fresh one because fading touches one roof at a time.
    /// </summary>
    public static Material Roof() =>
        new(Shader.Find(Shader.Lit), "Town/Roof")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2600,
            Color = Color.White,
        };

    /// <summary>Unlit and added to what lies behind: beacon rays, lamp glow.</summary>
    public static Material Glow =>
        _Glow ??= new Material(Shader.Find(Shader.Unlit), "Town/Glow")
        {
            Blend = BlendMode.Additive,
            RenderQueue = 3000,
            DepthWrite = false,
            DoubleSided = true,
        };

    /// <summary>
    /// Light added to what lies behind, in the glow and core colours the game sets (beacon rays and glows);
    /// <paramref name="strength"/> scales it.
    /// </summary>
    public static Material Light(float strength)
    {
        var material = new Material(Shader.Find(Shader.Glow), "Town/Light")
        {
            Blend = BlendMode.Additive,
            RenderQueue = 3000,
            DepthWrite = false,
            DoubleSided = true,
            Color = new Color(strength, strength, strength, 1f),
        };
        material.SetFloat("_Fade", 1f);
        return material;
    }

    /// <summary>
    /// A soft mark blended by alpha in the glow and core colours the game sets: the player's ring, the aim ray.
    /// </summary>
    public static Material GlowMark(float opacity) =>
        new(Shader.Find(Shader.Glow), "Town/GlowMark")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2900,
            DepthWrite = false,
            Color = new Color(1f, 1f, 1f, opacity),
        };

    /// <summary>Unlit and blended by alpha: flat marks on the ground such as a region's capture disc.</summary>
    public static Material Decal(Color color) =>
        new(Shader.Find(Shader.Unlit), "Town/Decal")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2900,
            DepthWrite = false,
            Color = color,
        };

    /// <summary>A lit material of its own that shows the owner's colour where the paint is <see cref="Paint.Team"/>.</summary>
    public static Material Team(Color team)
    {
        var material = new Material(Shader.Find(Shader.Lit), "Town/Team");
        material.SetColor("_TeamColor", team);
        return material;
    }
}
