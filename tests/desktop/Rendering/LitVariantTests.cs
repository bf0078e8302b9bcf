/*
 * Checks which LitVariant flags MaterialBinder.VariantOf picks for a material and an optional
 * property block. The one theory builds that pair from its case, branch by branch, and compares
 * the flags. A new case therefore needs its row of data and, unless it is to stay plain, a branch
 * in the body.
 */
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class LitVariantTests
{
    public enum Case
    {
        Plain,
        WhitePicture,
        OwnPicture,
        PictureFromOverrides,
        ProbeGiven,
        ProbeSwitchedOff,
        ProbeAndPicture,
        UnlitWithPicture,
    }

    [Theory]
    [InlineData(Case.Plain, LitVariant.Plain)]
    [InlineData(Case.WhitePicture, LitVariant.Plain)]
    [InlineData(Case.OwnPicture, LitVariant.MainTexture)]
    [InlineData(Case.PictureFromOverrides, LitVariant.MainTexture)]
    [InlineData(Case.ProbeGiven, LitVariant.LightProbe)]
    [InlineData(Case.ProbeSwitchedOff, LitVariant.Plain)]
    [InlineData(Case.ProbeAndPicture, LitVariant.MainTexture | LitVariant.LightProbe)]
    [InlineData(Case.UnlitWithPicture, LitVariant.Plain)]
    public void A_lit_draw_reads_only_the_picture_and_probe_it_has(Case kind, LitVariant expected)
    {
        var picture = new Texture2D(2, 2);
        var material = new Material(
            Shader.Find(kind is Case.UnlitWithPicture ? Shader.Unlit : Shader.Lit),
            "Surface"
        );
        // The shared white texture is set explicitly here and still has to count as no picture.
        if (kind is Case.WhitePicture)
            material.MainTexture = Texture2D.White;
        // The unlit case gets the same picture as the lit one, so its Plain can come only from the
        // shader.
        if (kind is Case.OwnPicture or Case.ProbeAndPicture or Case.UnlitWithPicture)
            material.MainTexture = picture;
        MaterialPropertyBlock? block = null;
        if (kind is Case.PictureFromOverrides)
        {
            block = new MaterialPropertyBlock();
            block.SetTexture(Material.MainTexId, picture);
        }
        if (kind is Case.ProbeGiven or Case.ProbeSwitchedOff or Case.ProbeAndPicture)
        {
            block = new MaterialPropertyBlock();
            // The fourth component decides: the same three 0.5 values give LightProbe with 1 and
            // Plain with 0, though the block is present both times.
            block.SetVector(
                "_ProbeSH0",
                new System.Numerics.Vector4(
                    0.5f,
                    0.5f,
                    0.5f,
                    kind is Case.ProbeSwitchedOff ? 0f : 1f
                )
            );
        }
        Assert.Equal(expected, MaterialBinder.VariantOf(material, block));
    }
}
