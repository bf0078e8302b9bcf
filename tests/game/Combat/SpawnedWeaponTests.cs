/*
 * Checks where SpawnedWeapon puts a weapon view made of several meshes. The test builds two pieces
 * with known bounds, attaches the view and compares the resulting local positions of the view and
 * of the marker above it. The host must be booted before scene objects are made, which the
 * constructor does.
 */
using System;
using System.Numerics;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class SpawnedWeaponTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public SpawnedWeaponTests() => _Host.Boot("Ground", () => new SceneObject("Ground"));

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_view_of_several_pieces_is_centred_on_the_box_round_them_all()
    {
        var spawned = new SceneObject("Spawned").AddComponent<SpawnedWeapon>();
        spawned._ScaleMultiplier = 1f;
        spawned._AttachPosition = new SceneObject("Pivot", spawned.Transform).Transform;
        spawned._MarkerAttachPoint = new SceneObject("Marker", spawned.Transform).Transform;
        var view = new SceneObject("Rifle").AddComponent<WeaponReferenceContainer>();
        // The stock and the barrel meet at x = 0.5: together they span (0, 0, 0) to (1, 0.3, 0.1).
        view._MeshRenderers =
        [
            Piece(view, new Vector3(0, 0, 0), new Vector3(0.5f, 0.3f, 0.1f)),
            Piece(view, new Vector3(0.5f, 0.1f, 0), new Vector3(1, 0.2f, 0.1f)),
        ];

        spawned.AttachWeapon(view, 4, new Color(1, 0, 0));

        // The joint box has its centre at (0.5, 0.15, 0.05), and the view is shifted by the
        // negative of that. Centring on the first piece alone would give x = -0.25.
        AssertNear(new Vector3(-0.5f, -0.15f, -0.05f), view.Transform.LocalPosition);
        // The marker rises by half the box's height, 0.3 / 2, plus a clearance of 0.25.
        AssertNear(new Vector3(0, 0.15f + 0.25f, 0), spawned._MarkerAttachPoint.LocalPosition);
    }

    private static Renderer Piece(WeaponReferenceContainer view, Vector3 min, Vector3 max)
    {
        var piece = new SceneObject("Piece", view.Transform);
        var mesh = new Mesh();
        // One triangle is enough: its corners include min and max, so the mesh bounds span the
        // whole box.
        mesh.Set([min, new Vector3(max.X, min.Y, min.Z), max], [0, 1, 2]);
        piece.AddComponent<MeshFilter>().SharedMesh = mesh;
        return piece.AddComponent<MeshRenderer>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(
            Vector3.Distance(expected, actual) < 1e-4f,
            $"expected {expected}, got {actual}"
        );
}
