/*
 * Turns each particle of a system into one tinted world-space quad. Draw opens the blended state
 * through WorldQuads, then for each particle picks two half-edge vectors, a and b, according to
 * the render mode and emits the four corners around the particle's centre. The quads have to be
 * emitted between BeginBlended and EndBlended, and the pass keeps nothing between calls but the
 * render context.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Desktop.Rendering;

/// <summary>Draws a particle system as quads built each frame.</summary>
internal sealed class ParticlePass
{
    private readonly RenderContext _Context;

    public ParticlePass(RenderContext context) => _Context = context;

    /// <summary>Whether the renderer draws a particle system, which this pass draws.</summary>
    public static bool IsParticles(Renderer renderer) => renderer is ParticleSystemRenderer;

    /// <summary>Particles as quads built each frame: facing the camera, stretched along motion, or flat on the ground.</summary>
    public bool Draw(Renderer renderer, Camera camera)
    {
        // The result says whether the renderer was a particle system, not whether anything was
        // drawn: an empty system gives true.
        if (
            renderer is not ParticleSystemRenderer particles
            || particles.System is not { ParticleCount: > 0 } system
        )
            return renderer is ParticleSystemRenderer;
        Engine.Rendering.Material? material = particles.SharedMaterial;
        WorldQuads.BeginBlended(_Context, material, softDisc: material?.MainTexture is null);
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        Vector3 forward = camera.Transform.Forward;
        Color tint = material?.Color ?? Color.White;
        foreach (ref readonly Particle p in system.Particles)
        {
            Vector3 centre = system.WorldPosition(p);
            float half = system.CurrentSize(p) * 0.5f;
            Color color = system.CurrentColor(p) * tint;
            Vector3 a;
            Vector3 b;
            switch (particles.RenderMode)
            {
                case ParticleRenderMode.Horizontal:
                    a = Vector3.UnitX * half;
                    b = Vector3.UnitZ * half;
                    break;
                case ParticleRenderMode.Stretched:
                {
                    // Velocity simulated in the system's own space is turned into world
                    // directions, as the corners are in world space.
                    Vector3 velocity =
                        system.SimulationSpace == ParticleSpace.World
                            ? p.Velocity
                            : system.Transform.TransformDirection(p.Velocity);
                    // The full length of the streak: speed 3, VelocityScale 0.1, size 1 and
                    // LengthScale 2 give 0.3 + 0.5 * 2 = 1.3. The tiny offset keeps a resting
                    // particle from normalizing a zero vector into NaN.
                    Vector3 along =
                        velocity * particles.VelocityScale
                        + Vector3.Normalize(velocity + new Vector3(1e-6f))
                            * (half * particles.LengthScale);
                    Vector3 side = Vector3.Cross(along, forward);
                    // Motion straight along the view leaves almost no cross product to normalize,
                    // so the camera's right stands in.
                    side =
                        side.LengthSquared() < 1e-10f
                            ? right * half
                            : Vector3.Normalize(side) * half;
                    a = side;
                    b = along * 0.5f;
                    break;
                }
                default:
                {
                    // Rotation is in degrees; at 90, a becomes up * half and b becomes -right *
                    // half.
                    float s = MathF.Sin(p.Rotation * MathF.PI / 180f);
                    float c = MathF.Cos(p.Rotation * MathF.PI / 180f);
                    a = (right * c + up * s) * half;
                    b = (up * c - right * s) * half;
                    break;
                }
            }
            // True means the batch was full and has been flushed, so quad mode must begin again.
            if (Rlgl.CheckRenderBatchLimit(4))
                Rlgl.Begin(DrawMode.Quads);
            WorldQuads.Quad(
                centre - a - b,
                centre - a + b,
                centre + a + b,
                centre + a - b,
                color,
                color,
                color,
                color
            );
        }
        WorldQuads.EndBlended(_Context);
        return true;
    }
}
