using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Props;

/// <summary>
/// The region beacon: a stone plinth with a mast and a lantern in the owner's colour, a ray of light up into the
/// sky and a glow on the ground. "Meshes" holds only the team-coloured parts, which light up on a change of owner.
/// </summary>
public static class Beacon
{
    public const string BaseName = "Base";
    public const string MeshesName = "Meshes";
    public const string RayName = "Ray";
    public const string GlowName = "Glow";
    public const string WaveName = "Wave";

    /// <summary>Plinth, mast and the lantern's cage: the parts that keep their own colours.</summary>
    public static Mesh Mast() =>
        MeshCache.Get(
            "BeaconMast",
            () =>
                new Model()
                    .Prism(1.25f, 0.25f, 8, Paint.StoneDark)
                    .Prism(1.0f, 0.35f, 8, Paint.Stone, At(0, 0.25f, 0), topRadius: 0.85f)
                    .Prism(0.14f, 4.2f, 6, Paint.MetalDark, At(0, 0.6f, 0), topRadius: 0.1f)
                    .Prism(0.32f, 0.1f, 6, Paint.MetalDark, At(0, 4.6f, 0))
                    .Prism(0.38f, 0.28f, 6, Paint.MetalDark, At(0, 5.25f, 0), topRadius: 0.04f)
        );

    /// <summary>The parts in the owner's colour that light up when the region changes hands: lantern, pennant, rim.</summary>
    public static Mesh Lights() =>
        MeshCache.Get(
            "BeaconLights",
            () =>
                new Model()
                    .Prism(0.9f, 0.06f, 8, Paint.Team, At(0, 0.6f, 0))
                    .Prism(0.22f, 0.55f, 6, Paint.Team, At(0, 4.7f, 0))
                    .Sweep(
                        [new(0f, 0f), new(1.2f, 0.28f), new(0f, 0.56f)],
                        0.04f,
                        Paint.Team,
                        At(0.1f, 3.7f, 0)
                    )
        );

    // The light's paint says where its core is: white draws the core colour, black the glow colour round it.

    /// <summary>
    /// A tall tapering shaft of light, drawn added to what is behind it: a bright core in a wider glow, strongest at
    /// the lantern and thinning out toward the sky.
    /// </summary>
    public static Mesh Ray() =>
        MeshCache.Get(
            "BeaconRay",
            () =>
            {
                // Short enough that from the match camera it stands over the beacon instead of lying across the
                // streets round it.
                const float height = 16f;
                Mesh mesh = new Model()
                    .Prism(0.16f, height, 8, Color.White, topRadius: 0.35f)
                    .Prism(0.4f, height, 8, Color.Black, topRadius: 0.9f)
                    .Build("BeaconRay");
                ReadOnlySpan<Vector3> vertices = mesh.Vertices;
                var colors = mesh.Colors.ToArray();
                for (int i = 0; i < colors.Length; i++)
                {
                    float fade = 1f - Math.Clamp(vertices[i].Y / height, 0f, 1f);
                    colors[i] = colors[i] with { A = (byte)(fade * fade * 255f) };
                }
                mesh.Set(vertices.ToArray(), mesh.Triangles.ToArray(), colors);
                return mesh;
            }
        );

    /// <summary>A soft disc on the ground round the plinth: a core round the plinth and a glowing rim.</summary>
    public static Mesh Glow() =>
        MeshCache.Get(
            "BeaconGlow",
            () =>
                new Model()
                    .Lathe([new(1.8f, 0f), new(0f, 0.02f)], 16, Color.White)
                    .Lathe([new(3.2f, 0f), new(1.6f, 0.015f)], 16, Color.Black)
                    .Lathe([new(3.6f, 0.01f), new(3.0f, 0.03f)], 16, Color.Black)
        );

    /// <summary>
    /// The colour wave a change of owner sends over the ground: one soft disc that spreads out from the plinth and
    /// fades. The beacon's view turns its colour from the old owner's through white to the new one's.
    /// </summary>
    private static SceneObject Wave(Color team)
    {
        SceneObject wave = Effects.Particles.Emitter(
            WaveName,
            new Effects.Particles.Burst(1, 0f, 1.4f, 3f, team, team)
            {
                Mode = Engine.Particles.ParticleRenderMode.Horizontal,
                Space = Engine.Particles.ParticleSpace.Local,
                Grow = Curve.Linear(0f, 1f, 1f, 6f),
                Radius = 0f,
            }
        );
        var system = wave.GetComponent<Engine.Particles.ParticleSystem>()!;
        system._StartRotation = 0f;
        system._ColorOverLifetime = new Gradient(
            [
                new GradientColorKey(0f, team),
                new GradientColorKey(0.35f, Color.White),
                new GradientColorKey(1f, team),
            ],
            [new GradientAlphaKey(0f, 0.55f), new GradientAlphaKey(1f, 0f)]
        );
        return wave;
    }

    /// <summary>The beacon object: "Meshes", "Ray", "Glow" and "Wave" children, none of them solid.</summary>
    public static SceneObject Build(Color team)
    {
        Material mast = Materials.Team(team);
        // Added light: the beacon's view paints the glow and core colours of the owner; these are the strengths.
        Material glow = Materials.Light(0.3f);
        Material ray = Materials.Light(0.14f);
        return Node("RegionBeacon")
            .With(
                Node(BaseName).Model(Mast()),
                Node(MeshesName).Model(Lights(), mast),
                Node(RayName).Model(Ray(), ray, castShadows: false).At(0, 5.3f, 0),
                Node(GlowName).Model(Glow(), glow, castShadows: false).At(0, 0.03f, 0),
                Wave(team).At(0, 0.08f, 0)
            );
    }
}
