/*
 * Builds breakable street props as scene nodes with two looks, one whole and one in pieces. Build
 * picks a whole mesh, a collider size and a list of pieces by kind, then hangs both looks under
 * one root, the broken one switched off. The whole meshes go through MeshCache, while the pieces
 * are modelled anew on each call. Nothing here swaps the looks; code that does so works on the two
 * named children.
 */
using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Props;

/// <summary>Street furniture that a vehicle smashes: each kind has an intact look and a broken one.</summary>
public enum BreakableKind
{
    /// <summary>
    /// The value names are used as text in Build, as the root node's name and as the prefix of the
    /// piece meshes, such as "BinLid".
    /// </summary>
    Bin,
    CafeTable,
}

/// <summary>
/// Breakable street furniture. Each object holds an "Intact" child (its look and its solid box) and an inactive
/// "Broken" child whose pieces are separate children, so that each can fly off as a chunk of its own.
/// </summary>
public static class Breakables
{
    /// <summary>
    /// Build names the two children from these constants, so a lookup that uses them keeps matching
    /// after a rename.
    /// </summary>
    public const string IntactName = "Intact";
    public const string BrokenName = "Broken";

    /// <summary>
    /// Kinds other than Bin fall to the café arm, so a new kind needs an arm of its own or it will
    /// look like a café table. The size tuple is the collider's, set by hand and not measured from
    /// the mesh.
    /// </summary>
    public static SceneObject Build(BreakableKind kind)
    {
        (Mesh whole, Vector3 size, (string Name, Model Piece, Vector3 At, Vector3 Turn)[] pieces) =
            kind switch
            {
                BreakableKind.Bin => (BinMesh(), new Vector3(0.7f, 1.1f, 0.7f), BinPieces()),
                _ => (CafeMesh(), new Vector3(1.8f, 1f, 1f), CafePieces()),
            };
        SceneObject broken = Node(BrokenName);
        foreach ((string name, Model piece, Vector3 at, Vector3 turn) in pieces)
            broken.With(Node(name).Model(piece.Build($"{kind}{name}")).At(at).Turned(turn));
        broken.SetActive(false);
        // The box is centred at half its height so that it stands on the ground: the bin's 1.1 m
        // box has its centre at 0.55. For the café table it ends at 1 m, so the parasol's canopy
        // at 2.5 m is outside it.
        return Node(kind.ToString())
            .With(
                Node(IntactName)
                    .Model(whole, isStatic: true)
                    .BoxCollider(size, new(0, size.Y / 2, 0)),
                broken
            );
    }

    /// <summary>
    /// The lid starts at 0.95, the height of the body under it, so the two numbers must change
    /// together. BinPieces repeats both sizes for the broken look.
    /// </summary>
    private static Mesh BinMesh() =>
        MeshCache.Get(
            "Bin",
            () =>
                new Model()
                    .Block(new(0.62f, 0.95f, 0.62f), Paint.SeaGreenDark, bevel: 0.03f)
                    .Block(new(0.7f, 0.1f, 0.7f), Paint.SeaGreen, At(0, 0.95f, 0))
                    .Rod(0.08f, 0.72f, 6, Paint.Rubber, At(0, 0.08f, -0.3f, yaw: 90))
        );

    /// <summary>
    /// Each entry gives name, model, position and turn in degrees. The body is tipped 90 degrees on
    /// its side, so it is raised by 0.31, half its 0.62 depth, to lie on the street and not in it.
    /// </summary>
    private static (string, Model, Vector3, Vector3)[] BinPieces() =>
        [
            (
                "Body",
                new Model().Block(new(0.62f, 0.95f, 0.62f), Paint.SeaGreenDark, bevel: 0.03f),
                new(0.1f, 0.31f, 0f),
                new(90f, 20f, 0f)
            ),
            (
                "Lid",
                new Model().Block(new(0.7f, 0.1f, 0.7f), Paint.SeaGreen),
                new(-0.6f, 0.02f, 0.5f),
                new(0f, 40f, 8f)
            ),
            (
                "Rubbish",
                new Model()
                    .Ball(0.2f, Paint.Canvas)
                    .Ball(0.15f, Paint.TimberPale, At(0.3f, 0f, 0.1f)),
                new(0.5f, 0.1f, 0.9f),
                Vector3.Zero
            ),
        ];

    /// <summary>
    /// Shared by the whole set and the broken one, so a change here shows in both.
    /// </summary>
    private static Model Table() =>
        new Model()
            .Prism(0.4f, 0.04f, 10, Paint.Plaster, At(0, 0.74f, 0))
            .Prism(0.04f, 0.74f, 5, Paint.MetalDark)
            .Prism(0.22f, 0.03f, 8, Paint.MetalDark);

    /// <summary>
    /// One leg is modelled and mirrored twice to give four. This happens in a model of its own,
    /// because mirroring the whole chair would also double the backrest, which sits on one side
    /// only.
    /// </summary>
    private static Model Chair() =>
        new Model()
            .Block(new(0.42f, 0.04f, 0.42f), Paint.CanvasRed, At(0, 0.45f, 0))
            .Block(new(0.42f, 0.42f, 0.04f), Paint.CanvasRed, At(0, 0.49f, -0.19f))
            .Add(
                new Model()
                    .Block(new(0.03f, 0.45f, 0.03f), Paint.MetalDark, At(0.18f, 0, 0.18f))
                    .MirrorX()
                    .MirrorZ()
            );

    private static Mesh CafeMesh() =>
        MeshCache.Get(
            "CafeTable",
            () =>
                new Model()
                    .Add(Table())
                    .Add(Chair(), At(-0.65f, 0, 0, yaw: 90))
                    .Add(Chair(), At(0.65f, 0, 0, yaw: -90))
                    .Prism(0.03f, 2.1f, 5, Paint.Timber, At(0, 0.77f, 0))
                    .Prism(1.2f, 0.4f, 8, Paint.CanvasRed, At(0, 2.5f, 0), topRadius: 0.05f)
        );

    /// <summary>
    /// A piece turns about its own origin, so the parasol is modelled from the foot of its pole and
    /// not at its height above the table.
    /// </summary>
    private static (string, Model, Vector3, Vector3)[] CafePieces() =>
        [
            ("Table", Table(), new(0.2f, 0.4f, 0.1f), new(80f, 0f, 10f)),
            ("ChairLeft", Chair(), new(-1.2f, 0.2f, 0.3f), new(0f, 60f, 85f)),
            ("ChairRight", Chair(), new(1.1f, 0f, -0.4f), new(0f, -30f, 0f)),
            (
                "Parasol",
                new Model()
                    .Prism(0.03f, 2.1f, 5, Paint.Timber)
                    .Prism(1.2f, 0.4f, 8, Paint.CanvasRed, At(0, 1.7f, 0), topRadius: 0.05f),
                new(0.4f, 0.3f, 1.6f),
                new(85f, 10f, 0f)
            ),
        ];
}
