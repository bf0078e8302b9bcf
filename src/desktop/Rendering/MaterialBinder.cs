using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Picks the program for a material and what the draw adds to it, hands it the globals, the material's values and
/// the renderer's overrides with their pictures, and sets the material's blending, culling and depth writes.
/// </summary>
internal sealed class MaterialBinder
{
    private static readonly int ShadowsBufferId = Engine.Rendering.Shader.PropertyToId(
        "_ShadowsBuffer"
    );

    private readonly RenderContext _Context;
    private readonly SunShadowPass _Shadows;

    public MaterialBinder(RenderContext context, SunShadowPass shadows)
    {
        _Context = context;
        _Shadows = shadows;
    }

    // By material, weakly: each match makes its own material instances, which must not outlive it here.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<
        EngineMaterial,
        Dictionary<(bool, bool, LitVariant), (int Version, ShaderProgram Program)>
    > _Programs = new();

    private static readonly int ProbeId = Engine.Rendering.Shader.PropertyToId("_ProbeSH0");

    /// <summary>
    /// The program for a material, and for what the renderer's overrides add to it, kept until the keywords or the
    /// global ones change. <paramref name="faceNormals"/>: the mesh drawn carries its faces' normals.
    /// </summary>
    public ShaderProgram Program(
        EngineMaterial material,
        bool instanced,
        bool shadows,
        MaterialPropertyBlock? block = null,
        bool faceNormals = false
    )
    {
        int version =
            (material.KeywordVersion * 7919 + Engine.Rendering.Shader.GlobalKeywordVersion) * 8
            + (RenderContext.FullShaderLod ? 1 : 0)
            + (RenderContext.SoftShadows ? 2 : 0)
            + (RenderContext.StillShadowsApart ? 4 : 0);
        LitVariant variant = VariantOf(material, block);
        if (
            faceNormals
            && variant == LitVariant.Plain
            && material.Shader.Name == Engine.Rendering.Shader.Lit
        )
            variant = LitVariant.FaceNormals;
        var programs = _Programs.GetOrCreateValue(material);
        if (
            programs.TryGetValue(
                (instanced, shadows, variant),
                out (int Version, ShaderProgram Program) cached
            )
            && cached.Version == version
        )
            return cached.Program;
        ShaderProgram program = BuildProgram(material, instanced, shadows, variant);
        programs[(instanced, shadows, variant)] = (version, program);
        return program;
    }

    /// <summary>
    /// A lit surface reads a picture only when it has one other than plain white, and a light probe only when the
    /// renderer carries one: keywords, since a software rasteriser runs a branch's reads even where it is not taken.
    /// </summary>
    internal static LitVariant VariantOf(EngineMaterial material, MaterialPropertyBlock? block)
    {
        if (material.Shader.Name != Engine.Rendering.Shader.Lit)
            return LitVariant.Plain;
        Texture? main = block?.GetTexture(EngineMaterial.MainTexId) ?? material.MainTexture;
        LitVariant variant =
            main is null || ReferenceEquals(main, Engine.Rendering.Texture2D.White)
                ? LitVariant.Plain
                : LitVariant.MainTexture;
        if (block is not null && block.Has(ProbeId) && block.GetVector(ProbeId).W > 0.5f)
            variant |= LitVariant.LightProbe;
        return variant;
    }

    private ShaderProgram BuildProgram(
        EngineMaterial material,
        bool instanced,
        bool shadows,
        LitVariant variant
    )
    {
        var keywords = new List<string>(material.Keywords);
        keywords.AddRange(Engine.Rendering.Shader.EnabledGlobalKeywords());
        if (material.Shader.Name == Engine.Rendering.Shader.Lit)
            AddLitKeywords(keywords, shadows, variant);
        string name = material.Shader.Exists ? material.Shader.Name : Engine.Rendering.Shader.Unlit;
        return _Context.Shaders.Get(name, keywords, instanced);
    }

    /// <summary>The keywords drawing adds to a lit program at the current quality level.</summary>
    public static void AddLitKeywords(List<string> keywords, bool shadows, LitVariant variant)
    {
        if (shadows && RenderContext.SunShadows)
            keywords.Add("SHADOWS");
        if (shadows && RenderContext.SoftShadows)
            keywords.Add("SOFT_SHADOWS");
        if (shadows && RenderContext.StillShadowsApart)
            keywords.Add("STILL_SHADOWS");
        // Below the full level the scenes leave the cloud shadows' buffer white (Low shows no patches).
        if (RenderContext.FullShaderLod)
            keywords.Add("SHADOWS_BUFFER");
        if (variant.HasFlag(LitVariant.MainTexture))
            keywords.Add("MAIN_TEXTURE");
        if (variant.HasFlag(LitVariant.LightProbe))
            keywords.Add("LIGHT_PROBE");
        if (variant.HasFlag(LitVariant.FaceNormals))
            keywords.Add("FACE_NORMALS");
    }

    public void Draw(
        EngineMesh mesh,
        EngineMaterial material,
        MaterialPropertyBlock? block,
        Matrix4x4 world,
        Vector3 eye,
        bool shadows
    )
    {
        ShaderProgram program = Program(material, instanced: false, shadows, block);
        Apply(program, material, block, eye, shadows);
        Blending(material);
        Raylib.DrawMesh(_Context.Cache.Mesh(mesh), program.Material, RaylibSpace.Model(world));
        EndBlending(material);
        _Context.DrawCalls++;
    }

    public static void Blending(EngineMaterial material)
    {
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (!material.DepthWrite)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        switch (material.Blend)
        {
            case Engine.Rendering.BlendMode.Opaque:
                break;
            case Engine.Rendering.BlendMode.Additive:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            case Engine.Rendering.BlendMode.Premultiplied:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                break;
            case Engine.Rendering.BlendMode.Replace:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                break;
            default:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    public static void EndBlending(EngineMaterial material)
    {
        switch (material.Blend)
        {
            case Engine.Rendering.BlendMode.Opaque:
                break;
            case Engine.Rendering.BlendMode.Replace:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            default:
                Raylib.EndBlendMode();
                break;
        }
        if (!material.DepthWrite)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets globals, then the material's values, then the renderer's overrides, and binds the textures.</summary>
    public unsafe void Apply(
        ShaderProgram program,
        EngineMaterial material,
        MaterialPropertyBlock? block,
        Vector3 eye,
        bool shadows
    )
    {
        SetDefaults(program);
        SetValues(program, Engine.Rendering.Shader.Globals);
        SetValues(program, material.Properties);
        if (block is not null)
            SetValues(program, block);
        BindSamplers(program, material, block);
        Texture? main = block?.GetTexture(EngineMaterial.MainTexId) ?? material.MainTexture;
        program.SetTexture(ShaderProgram.MainTextureSlot, _Context.Cache.Texture(main));
        // The glow skips its white texel by a uniform; the lit program has a variant for it instead.
        int textured = program.Location("_MainTexOn");
        if (textured >= 0)
            Raylib.SetShaderValue(
                program.Shader,
                textured,
                main is null || ReferenceEquals(main, Engine.Rendering.Texture2D.White) ? 0f : 1f,
                ShaderUniformDataType.Float
            );
        program.SetTexture(
            ShaderProgram.ShadowMapSlot,
            shadows && RenderContext.SunShadows ? _Shadows.Map.Depth : _Context.Cache.Texture(null)
        );
        int stillWindow = program.Location("_StillShadowWindow");
        if (stillWindow >= 0)
        {
            program.SetTexture(ShaderProgram.StillShadowMapSlot, _Shadows.StillMap);
            Raylib.SetShaderValue(
                program.Shader,
                stillWindow,
                _Shadows.StillWindow,
                ShaderUniformDataType.Vec4
            );
        }
        program.SetTexture(
            ShaderProgram.ShadowsBufferSlot,
            _Context.Cache.Texture(Engine.Rendering.Shader.Globals.GetTexture(ShadowsBufferId))
        );
        SetVector3(program, "_CameraPosition", eye);
        SetVector3(program, "_SunDirection", RaylibSpace.Direction(RenderContext.SunDirection()));
        int lightLoc = program.Location("matLight");
        if (lightLoc >= 0)
            Raylib.SetShaderValueMatrix(program.Shader, lightLoc, _Shadows.Map.LightMatrix);
    }

    /// <summary>Every per-material value of the program back to its default, as a material may leave any out.</summary>
    public static void SetDefaults(ShaderProgram program)
    {
        foreach ((int location, ShaderInput input) in program.Defaults)
        {
            Vector4 value = input.Default!.Value;
            if (input.Kind is ShaderInputKind.Float)
                Raylib.SetShaderValue(
                    program.Shader,
                    location,
                    value.X,
                    ShaderUniformDataType.Float
                );
            else
                Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The program's further pictures, from the renderer's overrides, the material or the globals.</summary>
    private void BindSamplers(
        ShaderProgram program,
        EngineMaterial material,
        MaterialPropertyBlock? block
    )
    {
        foreach ((int property, int slot) in program.Samplers)
            program.SetTexture(
                slot,
                _Context.Cache.Texture(
                    block?.GetTexture(property)
                        ?? material.Properties.GetTexture(property)
                        ?? Engine.Rendering.Shader.Globals.GetTexture(property)
                )
            );
    }

    public static void SetValues(ShaderProgram program, MaterialPropertyBlock values)
    {
        foreach ((int id, ShaderValue value) in values)
        {
            if (value.Kind is ShaderValueKind.Texture)
                continue;
            string name = Engine.Rendering.Shader.IdToProperty(id);
            if (id == SceneLighting.SunDirectionId)
                continue;
            int location = program.Location(name);
            if (location < 0)
                continue;
            switch (value.Kind)
            {
                case ShaderValueKind.Float:
                    Raylib.SetShaderValue(
                        program.Shader,
                        location,
                        value.Float,
                        ShaderUniformDataType.Float
                    );
                    break;
                case ShaderValueKind.Vector:
                    SetByLocation(program, location, name, value.Vector);
                    break;
                case ShaderValueKind.Matrix:
                    Raylib.SetShaderValueMatrix(
                        program.Shader,
                        location,
                        Matrix4x4.Transpose(value.Matrix)
                    );
                    break;
            }
        }
    }

    private static void SetByLocation(ShaderProgram program, int location, string name, Vector4 v)
    {
        // Colours of the lighting are vec3 uniforms; everything else is a vec4.
        if (name is "_SunColor" or "_SkyColor" or "_GroundColor")
            Raylib.SetShaderValue(
                program.Shader,
                location,
                new Vector3(v.X, v.Y, v.Z),
                ShaderUniformDataType.Vec3
            );
        else
            Raylib.SetShaderValue(program.Shader, location, v, ShaderUniformDataType.Vec4);
    }

    private static void SetVector3(ShaderProgram program, string name, Vector3 v)
    {
        int location = program.Location(name);
        if (location >= 0)
            Raylib.SetShaderValue(program.Shader, location, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>The tints of a particle or ribbon material, or none when it has no material.</summary>
    public static void SetMaterialValues(ShaderProgram program, Engine.Rendering.Material? material)
    {
        SetDefaults(program);
        if (material is not null)
            SetValues(program, material.Properties);
    }
}
