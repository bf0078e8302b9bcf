/*
 * Builds the meshes for trees, lamps, benches, planters and rocks by chaining simple shapes onto a
 * Model, each with its paint and its place. Every method passes MeshCache.Get a fixed name and a
 * lambda that does the modelling. The lambdas read no outside values, so one name stands for one
 * shape; a variant would need its difference in the name, as Landmarks.Container does with its
 * paint. The meshes hold shape and colour only: Landmarks puts them into scene nodes, sets their
 * position and adds a collider where it wants one.
 */
using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Town;

/// <summary>Models of the street furniture and plants that fill the town between its houses.</summary>
public static class Decorations
{
    /// <summary>A gnarled olive: a leaning trunk under three clumps of grey-green leaves.</summary>
    public static Mesh OliveTree() =>
        MeshCache.Get(
            "OliveTree",
            () =>
                new Model()
                    .Prism(0.28f, 1.8f, 6, Paint.Bark, At(0, 0, 0, roll: 8), topRadius: 0.18f)
                    .Prism(
                        0.14f,
                        1.2f,
                        5,
                        Paint.Bark,
                        At(0.2f, 1.5f, 0, roll: -35),
                        topRadius: 0.08f
                    )
                    .Ball(1.5f, Paint.LeafOlive, Scaled(new(1f, 0.7f, 1f), At(0.1f, 2.6f, 0)))
                    .Ball(1.0f, Paint.Leaf, Scaled(new(1f, 0.75f, 1f), At(0.9f, 2.4f, 0.5f)))
                    .Ball(
                        0.9f,
                        Paint.LeafOlive.Shade(0.9f),
                        Scaled(new(1f, 0.7f, 1f), At(-0.7f, 2.9f, -0.4f))
                    )
        );

    /// <summary>A dark cypress, tall and narrow.</summary>
    public static Mesh Cypress() =>
        MeshCache.Get(
            "Cypress",
            () =>
                new Model()
                    .Prism(0.15f, 0.8f, 5, Paint.Bark)
                    .Lathe(
                        [
                            new(0.55f, 0.6f),
                            new(0.85f, 2.0f),
                            new(0.7f, 4.2f),
                            new(0.3f, 5.8f),
                            new(0f, 6.6f),
                        ],
                        7,
                        Paint.LeafDark
                    )
        );

    /// <summary>A palm: a curved ringed trunk and a crown of drooping fronds.</summary>
    public static Mesh Palm() =>
        MeshCache.Get(
            "Palm",
            () =>
            {
                var model = new Model();
                // Six rings climb 0.95 at a time but are 1.0 tall, so each sinks 0.05 into the
                // next and the growing tilt opens no gap. A ring's top is slightly narrower than
                // the next one's foot (0.2 against 0.205 at the first joint), which leaves a small
                // lip at each joint.
                for (int i = 0; i < 6; i++)
                    model.Prism(
                        0.22f - i * 0.015f,
                        1.0f,
                        6,
                        i % 2 == 0 ? Paint.Bark : Paint.Bark.Shade(1.15f),
                        At(i * 0.08f, i * 0.95f, 0, roll: -i * 2.5f),
                        topRadius: 0.2f - i * 0.015f
                    );
                // The frond must start at the origin, since the crown is made by repeating it
                // round that point. Tilted by 22 degrees, its 2.6 length covers about 2.41 along
                // z, so centring it at 1.2 puts the inner end almost exactly on the axis.
                var frond = new Model().Box(
                    new(0.5f, 0.06f, 2.6f),
                    Paint.Leaf,
                    At(0, 0, 1.2f, pitch: 22)
                );
                // Seven copies stand about 51 degrees apart. The crown is completed round its own
                // origin and only then moved to the trunk; shifting the frond first would swing it
                // round the wrong centre.
                var crown = new Model().Add(frond).Around(7);
                model.Add(crown, At(0.5f, 5.8f, 0));
                // The height is where a seventh ring would begin (6 * 0.95 = 5.7), and x is close
                // to that ring's 0.48. The ball hides the join of trunk and fronds. Neither
                // placement follows the loop, so a change to the ring count or spacing means
                // moving both by hand.
                model.Ball(0.3f, Paint.Bark, At(0.5f, 5.7f, 0));
                return model;
            }
        );

    /// <summary>A cast-iron street lamp with a warm lantern.</summary>
    public static Mesh StreetLamp() =>
        MeshCache.Get(
            "StreetLamp",
            () =>
                new Model()
                    .Prism(0.2f, 0.4f, 6, Paint.MetalDark)
                    .Prism(0.08f, 3.6f, 6, Paint.MetalDark, At(0, 0.4f, 0), topRadius: 0.06f)
                    .Box(new(0.9f, 0.06f, 0.06f), Paint.MetalDark, At(0.35f, 3.9f, 0))
                    .Prism(0.2f, 0.35f, 4, Paint.Lamp, At(0.75f, 3.45f, 0), topRadius: 0.14f)
                    .Prism(0.26f, 0.12f, 4, Paint.MetalDark, At(0.75f, 3.8f, 0), topRadius: 0.05f)
        );

    /// <summary>A slatted bench on two iron legs, seat along x.</summary>
    public static Mesh Bench() =>
        MeshCache.Get(
            "Bench",
            () =>
            {
                var model = new Model();
                // Slats 0.12 deep at a spacing of 0.15 leave gaps of 0.03, and their tops lie at
                // 0.5.
                for (int i = 0; i < 3; i++)
                    model.Block(
                        new(1.8f, 0.05f, 0.12f),
                        Paint.Timber,
                        At(0, 0.45f, -0.15f + i * 0.15f)
                    );
                // The back rails sit on the -z side, so an unturned bench faces +z; Landmarks
                // relies on this when it turns benches by yaw.
                for (int i = 0; i < 2; i++)
                    model.Block(
                        new(1.8f, 0.1f, 0.05f),
                        Paint.Timber,
                        At(0, 0.62f + i * 0.16f, -0.25f)
                    );
                // The step of 2 gives only -1 and 1, one leg at each end. Each is a single slab
                // 0.9 high, just above the upper rail's top at 0.88, so it carries both seat and
                // back.
                for (int s = -1; s <= 1; s += 2)
                    model.Block(new(0.07f, 0.9f, 0.5f), Paint.MetalDark, At(s * 0.75f, 0, -0.05f));
                return model;
            }
        );

    /// <summary>A square stone planter with a shrub.</summary>
    public static Mesh Planter() =>
        MeshCache.Get(
            "Planter",
            () =>
                new Model()
                    .Block(new(1.3f, 0.6f, 1.3f), Paint.Stone, bevel: 0.05f)
                    .Block(new(1.1f, 0.05f, 1.1f), Paint.TimberDark, At(0, 0.58f, 0))
                    .Ball(0.65f, Paint.Leaf, Scaled(new(1f, 0.8f, 1f), At(0, 1.0f, 0)))
                    .Ball(0.35f, Color.FromHex("#C8567A"), At(0.35f, 1.3f, 0.2f))
        );

    /// <summary>A squat iron mooring bollard.</summary>
    public static Mesh Bollard() =>
        MeshCache.Get(
            "Bollard",
            () =>
                new Model().Lathe(
                    [
                        new(0.25f, 0f),
                        new(0.2f, 0.5f),
                        new(0.3f, 0.62f),
                        new(0.3f, 0.72f),
                        new(0f, 0.75f),
                    ],
                    8,
                    Paint.MetalDark
                )
        );

    /// <summary>A weathered boulder, squashed and turned so that no two look alike.</summary>
    public static Mesh Rock() =>
        MeshCache.Get(
            "Rock",
            () =>
                new Model()
                    .Ball(1f, Paint.Rock, Scaled(new(1.3f, 0.7f, 1f), At(0, 0.2f, 0, yaw: 20)), 1)
                    .Ball(
                        0.6f,
                        Paint.Rock.Shade(0.9f),
                        Scaled(new(1f, 0.8f, 1.2f), At(0.8f, 0.1f, 0.4f)),
                        1
                    )
        );
}
