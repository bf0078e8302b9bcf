/*
 * Models the pick-ups that lie on the street: money, aid kit, grenade, armour and level star. Each
 * method hands MeshCache a key and a builder, and methods that take a size or weight put it into
 * the key so that the variants stay apart. PropAssets wraps the meshes in drop nodes with a
 * trigger and registers them under resource paths. A cached mesh is shared, so it should not be
 * altered for the sake of one drop.
 */
using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Props;

/// <summary>How much money a money drop holds, by look.</summary>
public enum MoneySize
{
    /// <summary>
    /// The names are part of the cache keys here and of the drop paths in PropAssets, such as
    /// "MoneySmall". A new value gets a path of its own there through the enum loop, but looks like
    /// the sack until Money has a case for it.
    /// </summary>
    Small,
    Medium,
    Large,
}

/// <summary>
/// Models of what lies on the ground to be picked up. Loot is the brightest thing on the street, so it keeps
/// saturated colours that the town itself never uses.
/// </summary>
public static class Loot
{
    /// <summary>Money: a few notes, a strapped stack, or a fat sack with a coin spilling out.</summary>
    public static Mesh Money(MoneySize size) =>
        MeshCache.Get(
            $"Money{size}",
            () =>
            {
                // The switch only adds to this model, and the one return below hands it over for
                // whichever case ran.
                var model = new Model();
                switch (size)
                {
                    case MoneySize.Small:
                        model.Block(new(0.36f, 0.04f, 0.18f), Paint.Cash, At(0, 0, 0, yaw: 10));
                        // Raised by 0.04, the thickness of the first note, so that it lies on top
                        // of it. The different turn and lighter shade keep the two notes apart to
                        // the eye.
                        model.Block(
                            new(0.36f, 0.04f, 0.18f),
                            Paint.Cash.Shade(1.2f),
                            At(0.04f, 0.04f, 0.03f, yaw: -15)
                        );
                        model.Prism(0.07f, 0.02f, 8, Paint.Gold, At(-0.2f, 0, 0.12f));
                        break;
                    case MoneySize.Medium:
                        // Three bundles, each 0.1 thick, at heights 0, 0.1 and 0.2. Each is turned
                        // 8 degrees further than the last and is a little lighter, with shades of
                        // 1, 1.08 and 1.16.
                        for (int i = 0; i < 3; i++)
                            model.Block(
                                new(0.4f, 0.1f, 0.2f),
                                Paint.Cash.Shade(1f + i * 0.08f),
                                At(0, i * 0.1f, 0, yaw: i * 8)
                            );
                        // The strap is turned 8 degrees like the middle bundle. It runs from
                        // -0.005 to 0.315 round a stack that runs from 0 to 0.3, so its faces
                        // stand clear of the notes and do not flicker against them. A change to
                        // the stack's height has to be carried over here.
                        model.Block(
                            new(0.08f, 0.32f, 0.22f),
                            Paint.Canvas,
                            At(0, -0.005f, 0, yaw: 8)
                        );
                        break;
                    // Takes Large and any value without a case of its own. PropAssets also uses
                    // this look for the "MoneyMedium2" and "MoneyMedium3" drops.
                    default:
                        // The profile pairs a radius with a height, from the ground up: a belly of
                        // 0.32, a neck of 0.08 at 0.56, then a flare to 0.14 that closes at radius
                        // 0.
                        model.Lathe(
                            [
                                new(0.2f, 0f),
                                new(0.32f, 0.12f),
                                new(0.3f, 0.38f),
                                new(0.12f, 0.5f),
                                new(0.08f, 0.56f),
                                new(0.14f, 0.64f),
                                new(0f, 0.66f),
                            ],
                            9,
                            Paint.Cash
                        );
                        model.Prism(0.1f, 0.04f, 9, Paint.Rope, At(0, 0.5f, 0));
                        // The profile's radius at height 0.25 is 0.31, halfway between 0.32 at
                        // 0.12 and 0.3 at 0.38, so the patch is centred on the cloth with part of
                        // its depth showing. Move it if the belly changes.
                        model.Box(new(0.14f, 0.14f, 0.02f), Paint.Gold, At(0, 0.25f, 0.31f));
                        model.Prism(0.08f, 0.025f, 8, Paint.Gold, At(0.32f, 0, 0.12f));
                        break;
                }
                return model;
            }
        );

    /// <summary>An aid kit: a white case with a red cross and a handle.</summary>
    public static Mesh AidKit() =>
        MeshCache.Get(
            "AidKit",
            () =>
                new Model()
                    .Block(new(0.5f, 0.3f, 0.34f), Color.FromHex("#F4F1EA"), bevel: 0.03f)
                    .Box(new(0.24f, 0.07f, 0.02f), Color.FromHex("#D9302A"), At(0, 0.15f, 0.17f))
                    .Box(new(0.07f, 0.24f, 0.02f), Color.FromHex("#D9302A"), At(0, 0.15f, 0.17f))
                    .Box(new(0.24f, 0.02f, 0.07f), Color.FromHex("#D9302A"), At(0, 0.3f, 0))
                    .Box(new(0.07f, 0.02f, 0.24f), Color.FromHex("#D9302A"), At(0, 0.3f, 0))
                    .Block(new(0.2f, 0.05f, 0.05f), Paint.MetalDark, At(0, 0.3f, 0))
        );

    /// <summary>A grenade: ribbed olive egg, lever and ring.</summary>
    public static Mesh Grenade() =>
        MeshCache.Get(
            "GrenadeDrop",
            () =>
                new Model()
                    .Lathe(
                        [
                            new(0f, 0f),
                            new(0.1f, 0.03f),
                            new(0.14f, 0.12f),
                            new(0.13f, 0.22f),
                            new(0.08f, 0.28f),
                            new(0.05f, 0.3f),
                        ],
                        8,
                        Paint.LeafDark
                    )
                    .Prism(0.05f, 0.06f, 6, Paint.Metal, At(0, 0.3f, 0))
                    .Box(new(0.04f, 0.2f, 0.03f), Paint.Metal, At(0.07f, 0.24f, 0, roll: -20))
                    .Prism(0.05f, 0.015f, 8, Paint.Gold, At(-0.06f, 0.34f, 0, roll: 60))
        );

    /// <summary>Armour in three weights: a light vest, a plated vest, a heavy vest with a helmet on top.</summary>
    public static Mesh Armor(int weight) =>
        MeshCache.Get(
            $"Armor{weight}",
            () =>
            {
                Color cloth = Color.FromHex("#3C6FA8");
                // The vest lies flat, 0.12 thick, and that number is the height at which the strip
                // and the plate below are set.
                var model = new Model().Block(new(0.5f, 0.12f, 0.6f), cloth, bevel: 0.04f);
                // Wider than the vest by 0.01 on each side, so that the strip's ends do not share
                // a plane with the vest's sides.
                model.Block(new(0.52f, 0.02f, 0.18f), cloth.Shade(0.75f), At(0, 0.12f, -0.12f));
                // The weights add up: 0 is the bare vest, 1 adds the plate and 2 adds plate and
                // helmet. Values below 0 look like 0 and values above 2 look like 2, though each
                // has a cache entry of its own.
                if (weight >= 1)
                    model.Block(new(0.36f, 0.06f, 0.4f), Paint.Steel, At(0, 0.12f, 0.04f), 0.02f);
                // The helmet's profile starts at 0.18, the top of the plate (0.12 + 0.06), so it
                // depends on the step above having put the plate there.
                if (weight >= 2)
                    model.Lathe(
                        [new(0.2f, 0.18f), new(0.19f, 0.28f), new(0.13f, 0.36f), new(0f, 0.39f)],
                        8,
                        Color.FromHex("#2F5D8E")
                    );
                return model;
            }
        );

    /// <summary>A level-up token: a gold star on a short pedestal.</summary>
    public static Mesh LevelStar() =>
        MeshCache.Get(
            "LevelStar",
            () =>
            {
                // Five tips and five notches in turn, listed in order round the circle; out of
                // order, the outline would cross itself.
                var star = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Even points are tips at radius 0.3, odd ones notches at 0.13.
                    float r = i % 2 == 0 ? 0.3f : 0.13f;
                    // Steps of 36 degrees. Sine gives x and cosine gives y, so the angle starts at
                    // the top: point 0 is the tip (0, 0.3), point 1 the notch near (0.08, 0.11),
                    // and point 5 the notch straight below the centre.
                    float a = MathF.Tau * i / 10f;
                    star[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
                }
                // Modelled round its middle and not up from the ground: the star's centre is at
                // 0.05 and the pedestal starts at -0.3, so the mesh reaches below its own origin.
                return new Model()
                    .Sweep(star, 0.1f, Paint.Gold, At(0, 0.05f, 0))
                    .Prism(0.14f, 0.05f, 8, Paint.Gold.Shade(0.8f), At(0, -0.3f, 0));
            }
        );
}
