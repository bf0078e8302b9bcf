/*
 * Checks when OpaquePass.DrawsSolid lets an alpha-blended material be drawn as an opaque one. Each
 * case builds a material and, for one of them, a property block, then compares the verdict with
 * the expected one.
 */
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class SolidBlendTests
{
    /// <summary>
    /// RoofAtRest is the base that qualifies; each other case departs from it in one respect, so a
    /// wrong verdict points at a single condition.
    /// </summary>
    public enum Case
    {
        RoofAtRest,
        RoofFading,
        Textured,
        Additive,
        NoDepthWrite,
        DoubleSided,
        Unlit,
        WithOverrides,
    }

    [Theory]
    [InlineData(Case.RoofAtRest, true)]
    [InlineData(Case.RoofFading, false)]
    [InlineData(Case.Textured, false)]
    [InlineData(Case.Additive, false)]
    [InlineData(Case.NoDepthWrite, false)]
    [InlineData(Case.DoubleSided, false)]
    [InlineData(Case.Unlit, false)]
    [InlineData(Case.WithOverrides, false)]
    public void Only_a_blended_lit_surface_at_full_opacity_is_drawn_as_opaque(Case kind, bool solid)
    {
        var material = new Material(
            Shader.Find(kind is Case.Unlit ? Shader.Unlit : Shader.Lit),
            "Roof"
        )
        {
            Blend = kind is Case.Additive ? BlendMode.Additive : BlendMode.Alpha,
            RenderQueue = 2600,
            DepthWrite = kind is not Case.NoDepthWrite,
            DoubleSided = kind is Case.DoubleSided,
            Color = new Color(1f, 1f, 1f, kind is Case.RoofFading ? 0.6f : 1f),
        };
        // Even a plain white texture rules the material out.
        if (kind is Case.Textured)
            material.MainTexture = Texture2D.White;
        MaterialPropertyBlock? block = null;
        if (kind is Case.WithOverrides)
        {
            block = new MaterialPropertyBlock();
            // The material's own colour keeps an alpha of 1 here, so the refusal has to come from
            // the block.
            block.SetColor(Material.BaseColorId, new Color(1f, 1f, 1f, 0.2f));
        }
        Assert.Equal(solid, OpaquePass.DrawsSolid(material, block));
    }
}
