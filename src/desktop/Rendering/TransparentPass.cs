using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws a camera's blended world far to near: glass, smoke and fading roofs, lines and trails as ribbons facing
/// the view, and the particle systems among them; then the frame's blended draw requests.
/// </summary>
internal sealed class TransparentPass
{
    private readonly RenderContext _Context;
    private readonly MaterialBinder _Binder;
    private readonly RendererPieces _Pieces;
    private readonly ParticlePass _Particles;
    private readonly List<(float Distance, Renderer Renderer)> _Transparent = [];
    private readonly List<Vector3> _LinePoints = [];
    private readonly List<(Vector3 Position, float Age)> _TrailPoints = [];

    /// <summary>The pass last entered among the transparent draws, which alternate between particles and the rest.</summary>
    private string? _TransparentPass;

    public TransparentPass(
        RenderContext context,
        MaterialBinder binder,
        RendererPieces pieces,
        ParticlePass particles
    )
    {
        _Context = context;
        _Binder = binder;
        _Pieces = pieces;
        _Particles = particles;
    }

    /// <summary>The blended renderers of the camera being drawn, with their squared distance from it.</summary>
    public List<(float Distance, Renderer Renderer)> Queue => _Transparent;

    /// <summary>Draws the queue the opaque pass left, then the frame's blended draw requests.</summary>
    public void Draw(Camera camera, Vector3 eye, bool shadows)
    {
        // Far to near, so nearer glass and smoke cover farther.
        _Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Vector3 cameraForward = camera.Transform.Forward;
        _TransparentPass = PassProfiler.Transparent;
        // The floors' test follows rays from one eye, which a view from infinitely far has not.
        IReadOnlyList<StaticBatches.Floor> floors = camera.Orthographic
            ? []
            : _Context.Static.Floors;
        Vector3 cameraEye = camera.Transform.Position;
        foreach ((_, Renderer renderer) in _Transparent)
        {
            // A blended draw under a floor that hides all of it would not pass the depth test at one pixel. Lines
            // and trails are left to draw: their ribbons are built here, turned to the view, not kept in their box;
            // so is a renderer whose box culling does not trust.
            if (
                renderer is not LineRenderer and not TrailRenderer
                && renderer.CanCull
                && StaticBatches.FloorHides(
                    floors,
                    renderer.Bounds,
                    cameraEye,
                    cameraForward,
                    camera.NearClipPlane,
                    camera.CullingMask
                )
            )
                continue;
            EnterPass(ParticlePass.IsParticles(renderer));
            switch (renderer)
            {
                case LineRenderer line:
                    DrawLine(line, cameraForward);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, cameraForward);
                    break;
                default:
                    if (
                        !_Particles.Draw(renderer, camera)
                        && renderer.SharedMaterial is { } material
                    )
                        foreach (
                            (Engine.Rendering.Mesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(
                                renderer
                            )
                        )
                            _Binder.Draw(
                                mesh,
                                material,
                                renderer.PropertyBlock,
                                world,
                                eye,
                                shadows
                            );
                    break;
            }
        }
        EnterPass(particles: false);
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is var request
                && mask.Contains(request.Layer)
                && request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    _Binder.Draw(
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
        if (line.Loop && _LinePoints.Count > 2)
            _LinePoints.Add(_LinePoints[0]);
        int count = _LinePoints.Count;
        if (count < 2)
            return;
        WorldQuads.BeginBlended(_Context, line.SharedMaterial, softDisc: false);
        for (int i = 0; i < count - 1; i++)
        {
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
        WorldQuads.EndBlended(_Context);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 viewForward)
    {
        trail.GetPoints(_TrailPoints);
        if (_TrailPoints.Count < 2)
            return;
        WorldQuads.BeginBlended(_Context, trail.SharedMaterial, softDisc: false);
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
        WorldQuads.EndBlended(_Context);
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
        Vector3 side = Vector3.Cross(along, viewForward);
        if (side.LengthSquared() < 1e-10f)
            return;
        side = Vector3.Normalize(side);
        Vector3 a0 = a - side * (widthA * 0.5f);
        Vector3 a1 = a + side * (widthA * 0.5f);
        Vector3 b0 = b - side * (widthB * 0.5f);
        Vector3 b1 = b + side * (widthB * 0.5f);
        WorldQuads.Quad(a0, a1, b1, b0, colorA, colorA, colorB, colorB);
    }

    /// <summary>Enters the particles' pass or the other transparent draws' when the kind of draw changes.</summary>
    private void EnterPass(bool particles)
    {
        string pass = particles ? PassProfiler.Particles : PassProfiler.Transparent;
        if (!_Context.Passes.Enabled || ReferenceEquals(pass, _TransparentPass))
            return;
        _TransparentPass = pass;
        _Context.Pass(pass);
    }
}
