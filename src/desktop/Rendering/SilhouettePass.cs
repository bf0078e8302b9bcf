using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>Draws the parts of units and vehicles that something nearer hides, as a flat team-coloured silhouette.</summary>
internal sealed class SilhouettePass
{
    private readonly RenderContext _Context;
    private readonly MaterialBinder _Binder;
    private readonly RendererPieces _Pieces;
    private readonly SkinPoser _Skins;

    public SilhouettePass(
        RenderContext context,
        MaterialBinder binder,
        RendererPieces pieces,
        SkinPoser skins
    )
    {
        _Context = context;
        _Binder = binder;
        _Pieces = pieces;
        _Skins = skins;
    }

    /// <summary>
    /// Metres in front of a renderer's nearest bounding corner that something must stand before the part it hides
    /// is drawn as a silhouette: the renderer's own head and shoulders over its body never count.
    /// </summary>
    private const float SilhouetteGap = 0.15f;

    private EngineMaterial? _SilhouetteMaterial;

    /// <summary>
    /// Draws, after the whole world, the hidden parts of every visible renderer that asks for a silhouette: its
    /// shape pulled toward the eye by the gap passes the depth test only where something else lies nearer, and is
    /// painted there in one flat colour.
    /// </summary>
    public void Draw(Camera camera)
    {
        bool any = false;
        for (int i = 0; i < _Context.Visible.Count && !any; i++)
            any = _Context.Visible[i].SilhouetteColor.A > 0f;
        if (!any)
            return;
        // Unlit: black base with the colour added as emission gives one flat colour whatever the vertex paint.
        _SilhouetteMaterial ??= new EngineMaterial(
            Engine.Rendering.Shader.Find(Engine.Rendering.Shader.Unlit),
            "Silhouette"
        )
        {
            Blend = Engine.Rendering.BlendMode.Alpha,
            DepthWrite = false,
            RenderQueue = 3000,
        };
        Vector3 eye = camera.Transform.Position;
        Vector3 nativeEye = RaylibSpace.Point(eye);
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthFunc(OpenGl.Greater);
        foreach (Renderer renderer in _Context.Visible)
        {
            Color colour = renderer.SilhouetteColor;
            if (colour.A <= 0f || !renderer.IsActiveAndEnabled)
                continue;
            (float near, float far) = DepthSpan(renderer.Bounds, eye);
            if (near <= SilhouetteGap * 2f)
                continue;
            // Scaling about the eye keeps every point on its own view ray, so on screen the shape is unchanged;
            // this scale brings even the farthest point in front of the nearest, so only another thing can hide it.
            float scale = (near - SilhouetteGap) / far;
            Matrix4x4 pull =
                Matrix4x4.CreateTranslation(-eye)
                * Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateTranslation(eye);
            _SilhouetteMaterial.SetColor("_BaseColor", new Color(0f, 0f, 0f, colour.A));
            _SilhouetteMaterial.SetColor("_EmissionColor", colour with { A = 1f });
            ShaderProgram program = _Binder.Program(
                _SilhouetteMaterial,
                instanced: false,
                shadows: false
            );
            _Binder.Apply(program, _SilhouetteMaterial, null, nativeEye, shadows: false);
            MaterialBinder.Blending(_SilhouetteMaterial);
            if (
                renderer is SkinnedMeshRenderer skinned
                && _Skins.TryGetPosed(skinned, out Raylib_cs.Mesh posed)
            )
            {
                // Posed this frame in world space by the opaque pass.
                Raylib.DrawMesh(posed, program.Material, RaylibSpace.Model(pull));
                _Context.DrawCalls++;
            }
            else
                foreach ((EngineMesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(renderer))
                {
                    Raylib.DrawMesh(
                        _Context.Cache.Mesh(mesh),
                        program.Material,
                        RaylibSpace.Model(world * pull)
                    );
                    _Context.DrawCalls++;
                }
            MaterialBinder.EndBlending(_SilhouetteMaterial);
        }
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthFunc(OpenGl.LessOrEqual);
    }

    /// <summary>The least and greatest distance from the eye to a corner of the box.</summary>
    private static (float Near, float Far) DepthSpan(CenteredBounds bounds, Vector3 eye)
    {
        float near = float.MaxValue,
            far = 0f;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner =
                bounds.Center
                + new Vector3(
                    (i & 1) == 0 ? -bounds.Extents.X : bounds.Extents.X,
                    (i & 2) == 0 ? -bounds.Extents.Y : bounds.Extents.Y,
                    (i & 4) == 0 ? -bounds.Extents.Z : bounds.Extents.Z
                );
            float d = Vector3.Distance(corner, eye);
            near = MathF.Min(near, d);
            far = MathF.Max(far, d);
        }
        return (near, far);
    }
}
