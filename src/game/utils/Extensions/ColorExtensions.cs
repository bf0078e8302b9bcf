using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Project.Extensions;

/// <summary>The colour shift that derives a team colour's core from its glow.</summary>
public static class ColorExtensions
{
    /// <summary>The material property of the derived core colour.</summary>
    public static readonly int ColorCore = Shader.PropertyToId("_ColorCore");

    /// <summary>The material property of the glow colour.</summary>
    public static readonly int ColorGlow = Shader.PropertyToId("_ColorGlow");

    /// <summary>Hue moved on by 0.05 (clamped, not wrapped), saturation at three quarters, opaque.</summary>
    public static Color ToCore(this Color color)
    {
        color.ToHsv(out float hue, out float saturation, out float value);
        hue = Maths.Clamp01(hue + 0.05f);
        saturation = Maths.Clamp01(saturation * 0.75f);
        return Color.FromHsv(hue, saturation, value) with { A = 1 };
    }
}
