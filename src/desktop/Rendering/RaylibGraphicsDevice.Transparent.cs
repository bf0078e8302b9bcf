/*
 * Draws a camera's blended world: first the queued transparent renderers sorted by distance, then
 * the frame's transparent draw requests. Meshes go out one piece at a time through DrawSingle,
 * while lines and trails become flat ribbons turned toward the view. A ribbon is opened by
 * BeginRibbon, filled by one Segment for each pair of neighbouring points, and closed by
 * EndRibbon; Segment hands its corners to Quad, and Vertex converts them to the native library's
 * space. Positions stay in engine space until that last step. BeginRibbon and EndRibbon change
 * global render state, so they must be called as a pair.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;

namespace Tarvex.Desktop.Rendering;

public sealed partial class RaylibGraphicsDevice
{
    /// <summary>
    /// Scratch list refilled for the line being drawn, so its contents mean nothing once DrawLine
    /// returns.
    /// </summary>
    private readonly List<Vector3> _LinePoints = [];
    private readonly List<(Vector3 Position, float Age)> _TrailPoints = [];

    private void DrawTransparent(Camera camera, Vector3 eye, bool shadows)
    {
        // Far to near, so nearer glass and smoke cover farther.
        _Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Vector3 cameraForward = camera.Transform.Forward;
        _TransparentPass = PassProfiler.Transparent;
        foreach ((_, Renderer renderer) in _Transparent)
        {
            TransparentPass(IsDynamic(renderer));
            switch (renderer)
            {
                case LineRenderer line:
                    DrawLine(line, cameraForward);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, cameraForward);
                    break;
                default:
                    // Reached when DrawDynamic returns false; a renderer without a shared material
                    // then draws nothing.
                    if (!DrawDynamic(renderer, camera) && renderer.SharedMaterial is { } material)
                        foreach (
                            (Engine.Rendering.Mesh mesh, Matrix4x4 world) in PiecesOf(renderer)
                        )
                            DrawSingle(mesh, material, renderer.PropertyBlock, world, eye, shadows);
                    break;
            }
        }
        // The last renderer may have left the flag true, so it is set back before the requests are
        // drawn.
        TransparentPass(particles: false);
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        // Requests take no part in the distance sort: they follow the renderers, in list order.
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is var request
                && mask.Contains(request.Layer)
                && request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    DrawSingle(
                        request.Mesh,
                        request.Material,
                        request.Properties,
                        request.Matrices[i],
                        eye,
                        shadows: false
                    );
    }

    private void DrawLine(LineRenderer line, Vector3 viewForward)
    {
        line.GetWorldPositions(_LinePoints);
        // Repeating the first point closes the loop: 3 points become 4, giving 3 segments. With 2
        // points the closing segment would only retrace the first.
        if (line.Loop && _LinePoints.Count > 2)
            _LinePoints.Add(_LinePoints[0]);
        int count = _LinePoints.Count;
        // Leaving before BeginRibbon keeps the render state untouched, and the divisor below is at
        // least 1.
        if (count < 2)
            return;
        BeginRibbon(line.SharedMaterial);
        for (int i = 0; i < count - 1; i++)
        {
            // Width and colour advance by point index, not by length along the line. With 4 points
            // the first segment runs from 0 to 1/3 and the next starts at 1/3, so neighbours match
            // where they meet.
            float t0 = (float)i / (count - 1);
            float t1 = (float)(i + 1) / (count - 1);
            Segment(
                _LinePoints[i],
                _LinePoints[i + 1],
                Maths.LerpUnclamped(line.StartWidth, line.EndWidth, t0),
                Maths.LerpUnclamped(line.StartWidth, line.EndWidth, t1),
                Color.Lerp(line.StartColor, line.EndColor, t0),
                Color.Lerp(line.StartColor, line.EndColor, t1),
                viewForward
            );
        }
        EndRibbon(line.SharedMaterial);
    }

    /// <summary>
    /// Blends by each point's own age instead of its index. The width is not clamped, so an age
    /// above 1 would carry it past EndWidth.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Vector3 viewForward)
    {
        trail.GetPoints(_TrailPoints);
        if (_TrailPoints.Count < 2)
            return;
        BeginRibbon(trail.SharedMaterial);
        for (int i = 0; i < _TrailPoints.Count - 1; i++)
        {
            (Vector3 a, float ageA) = _TrailPoints[i];
            (Vector3 b, float ageB) = _TrailPoints[i + 1];
            // Age 0 is the newest point, at the object: it takes the start width and colour.
            Segment(
                a,
                b,
                Maths.LerpUnclamped(trail.StartWidth, trail.EndWidth, ageA),
                Maths.LerpUnclamped(trail.StartWidth, trail.EndWidth, ageB),
                Color.Lerp(trail.StartColor, trail.EndColor, ageA),
                Color.Lerp(trail.StartColor, trail.EndColor, ageB),
                viewForward
            );
        }
        EndRibbon(trail.SharedMaterial);
    }

    private void BeginRibbon(EngineMaterial? material)
    {
        // Vertices already batched are drawn with the state in force when the batch is flushed, so
        // they must go out before shader, blending and depth writes change.
        Rlgl.DrawRenderBatchActive();
        ShaderProgram program = _Shaders.Get("Tarvex/Particle", [], instanced: false);
        Raylib.BeginShaderMode(program.Shader);
        SetMaterialValues(program, material);
        // A uniform keeps its value in the program between draws, so it is set for each ribbon.
        int soft = program.Location("_SoftDisc");
        Raylib.SetShaderValue(program.Shader, soft, 0, ShaderUniformDataType.Int);
        Raylib.BeginBlendMode(
            material?.Blend == Engine.Rendering.BlendMode.Additive
                ? Raylib_cs.BlendMode.Additive
                : Raylib_cs.BlendMode.Alpha
        );
        // Without depth writes, a ribbon does not hide blended surfaces drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_Cache.Texture(material?.MainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>
    /// The ribbon's quads are only buffered until the batch is flushed, so the flush comes before
    /// culling, depth writes, blending and shader are restored. A ribbon counts as one draw call
    /// however many segments it has.
    /// </summary>
    private void EndRibbon(EngineMaterial? material)
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    /// <summary>One quad of a ribbon, widened across the view direction.</summary>
    private static void Segment(
        Vector3 a,
        Vector3 b,
        float widthA,
        float widthB,
        Color colorA,
        Color colorB,
        Vector3 viewForward
    )
    {
        Vector3 along = b - a;
        // Perpendicular to both the segment and the camera's forward, so the quad shows its full
        // width to the view.
        Vector3 side = Vector3.Cross(along, viewForward);
        // The cross product nearly vanishes when the points coincide or the segment runs along the
        // view direction. Normalizing it could then give NaN corners, so the segment is left out.
        if (side.LengthSquared() < 1e-10f)
            return;
        side = Vector3.Normalize(side);
        Vector3 a0 = a - side * (widthA * 0.5f);
        Vector3 a1 = a + side * (widthA * 0.5f);
        Vector3 b0 = b - side * (widthB * 0.5f);
        Vector3 b1 = b + side * (widthB * 0.5f);
        // The corners go round the outline; swapping the last two would make the quad cross
        // itself.
        Quad(a0, a1, b1, b0, colorA, colorA, colorB, colorB);
    }

    /// <summary>
    /// Must be called between Rlgl.Begin with quads and Rlgl.End. U runs from the p0-p1 edge to the
    /// p3-p2 edge, so each ribbon segment shows the texture's whole length.
    /// </summary>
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
        // Colour and texture coordinate come before the position, because Vertex3f stores the
        // vertex with the values current at that moment.
        Color32 c = color.ToColor32();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Vector3 p = RaylibSpace.Point(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
