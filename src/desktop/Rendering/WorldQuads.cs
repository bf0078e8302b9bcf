using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Desktop.Rendering;

/// <summary>Quads in world space, handed to the library's immediate batch one corner at a time.</summary>
internal static class WorldQuads
{
    /// <summary>
    /// Starts quads drawn over the scene with the particle program: blended as the material says (added or mixed),
    /// both faces, no depth writes. <paramref name="softDisc"/>: with no picture, each quad is shaded as a soft disc.
    /// </summary>
    internal static void BeginBlended(
        RenderContext context,
        Engine.Rendering.Material? material,
        bool softDisc
    )
    {
        Rlgl.DrawRenderBatchActive();
        ShaderProgram program = context.Shaders.Get(
            Engine.Rendering.Shader.Particle,
            [],
            instanced: false
        );
        Raylib.BeginShaderMode(program.Shader);
        MaterialBinder.SetMaterialValues(program, material);
        Raylib.SetShaderValue(
            program.Shader,
            program.Location("_SoftDisc"),
            softDisc ? 1 : 0,
            ShaderUniformDataType.Int
        );
        Raylib.BeginBlendMode(
            material?.Blend == Engine.Rendering.BlendMode.Additive
                ? Raylib_cs.BlendMode.Additive
                : Raylib_cs.BlendMode.Alpha
        );
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(context.Cache.Texture(material?.MainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>Draws the quads begun by <see cref="BeginBlended"/>, as one draw, and undoes its set-up.</summary>
    internal static void EndBlended(RenderContext context)
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        context.DrawCalls++;
    }

    internal static void Quad(
        Vector3 p0,
        Vector3 p1,
        Vector3 p2,
        Vector3 p3,
        Color c0,
        Color c1,
        Color c2,
        Color c3
    )
    {
        Vertex(p0, 0f, 0f, c0);
        Vertex(p1, 0f, 1f, c1);
        Vertex(p2, 1f, 1f, c2);
        Vertex(p3, 1f, 0f, c3);
    }

    private static void Vertex(Vector3 engine, float u, float v, Color color)
    {
        Color32 c = color.ToColor32();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Vector3 p = RaylibSpace.Point(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
