using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Aim;

namespace Tarvex.Content.Data;

/// <summary>
/// The aiming marks drawn on the ground while a shoot stick is held: the sector and line of a gun, and the arc of
/// a throw. Their shapes are rebuilt each frame by their builders; the templates give the renderers and colours.
/// </summary>
public static class ShootRangeIndicators
{
    // White while ready, red while the barrel is hot, amber while a long aim charges.
    private static ColorModeData[] Modes() =>
        [
            Mode(ColorMode.Normal, "#F2F2ED"),
            Mode(ColorMode.NotEnoughAmmo, "#F0473C"),
            Mode(ColorMode.Aiming, "#FFA829"),
            Mode(ColorMode.OutOfReach, "#FF5C7A"),
        ];

    public static Template Ray() =>
        Template.Build(() =>
        {
            var root = Scenery.Node("RayShootRange", "UI");
            root.Model(
                new Mesh(),
                Materials.Decal(Color.White.WithAlpha(0.25f)),
                castShadows: false
            );
            var ray = Scenery
                .Node("DirectionRay", "UI")
                .Model(
                    // One metre long from the shooter forward; the builder stretches z to the hit distance. A core
                    // line (white paint) in a wider glow (black), which the builder colours.
                    MeshCache.Get(
                        "Aim/DirectionRay",
                        () =>
                            new Model()
                                .Box(
                                    new Vector3(0.05f, 0.02f, 1f),
                                    Color.White,
                                    Matrix4x4.CreateTranslation(0f, 0.055f, 0.5f)
                                )
                                .Box(
                                    new Vector3(0.16f, 0.02f, 1f),
                                    Color.Black,
                                    Matrix4x4.CreateTranslation(0f, 0.05f, 0.5f)
                                )
                    ),
                    Materials.GlowMark(1f),
                    castShadows: false
                );
            ray.Transform.SetParent(root.Transform, worldPositionStays: false);
            var builder = root.AddComponent<RayMeshBuilder>();
            builder._MeshRenderer = root.GetComponent<MeshRenderer>();
            builder._DirectionRay = ray.Transform;
            builder._DirectionRayMeshRenderer = ray.GetComponent<MeshRenderer>();
            builder._ColorModes = Modes();
            return root;
        });

    public static Template Projectile() =>
        Template.Build(() =>
        {
            var root = Scenery.Node("ProjectileShootRange", "UI");
            var line = root.AddComponent<LineRenderer>();
            line._StartWidth = 0.18f;
            line._EndWidth = 0.1f;
            line._SharedMaterials = [Materials.Decal(Color.White.WithAlpha(0.7f))];
            line._CastShadows = false;
            var builder = root.AddComponent<ProjectileMeshBuilder>();
            builder._LineRenderer = line;
            builder._GroundLayerMask = Tarvex.Engine.Physics.PhysicsLayers.GetMask(
                "Default",
                "Ground"
            );
            builder._ColorModes = Modes();
            return root;
        });

    private static ColorModeData Mode(ColorMode mode, string hex)
    {
        var color = Color.FromHex(hex);
        return new ColorModeData
        {
            Mode = mode,
            Color = color.WithAlpha(0.7f),
            ColorFill = color.WithAlpha(0.25f),
        };
    }
}
