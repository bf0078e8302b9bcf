using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class FaceOrderTests
{
    /// <summary>A flat square at a height, as two triangles.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Square(float y, int first) =>
        (
            [new(0, y, 0), new(1, y, 0), new(1, y, 1), new(0, y, 1)],
            [first, first + 1, first + 2, first, first + 2, first + 3]
        );

    [Fact]
    public void Faces_come_highest_first_and_keep_their_order_within_one_height()
    {
        // As a street is built: the road, then a marking on it, then the kerb and the pavement a step up.
        var road = Square(0.01f, 0);
        var marking = Square(0.02f, 4);
        var kerb = Square(0.1f, 8);
        var paving = Square(0.105f, 12);
        Vector3[] vertices =
        [
            .. road.Vertices,
            .. marking.Vertices,
            .. kerb.Vertices,
            .. paving.Vertices,
        ];
        int[] triangles =
        [
            .. road.Triangles,
            .. marking.Triangles,
            .. kerb.Triangles,
            .. paving.Triangles,
        ];
        var colors = new Color32[vertices.Length];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = new Color32((byte)i, 0, 0, 255);
        var mesh = new Mesh("Streets");
        mesh.Set(vertices, triangles, colors);
        int version = mesh.Version;

        FaceOrder.HighestFirst(mesh);

        Assert.Equal(
            [.. paving.Triangles, .. kerb.Triangles, .. marking.Triangles, .. road.Triangles],
            mesh.Triangles.ToArray()
        );
        // Only the order changes: the same vertices, colours and faces, each still facing the same way.
        Assert.Equal(vertices, mesh.Vertices.ToArray());
        Assert.Equal(colors, mesh.Colors.ToArray());
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void A_face_is_as_high_as_its_highest_corner()
    {
        // A wall rising to 3 m goes before a roof at 2.5 m, and the roof before the ground.
        Vector3[] vertices =
        [
            new(0, 0, 0),
            new(4, 0, 0),
            new(0, 0, 4),
            new(0, 2.5f, 0),
            new(1, 2.5f, 0),
            new(0, 2.5f, 1),
            new(0, 0, 0),
            new(1, 0, 0),
            new(0, 3f, 0),
        ];
        var mesh = new Mesh("Block");
        mesh.Set(vertices, [0, 1, 2, 3, 4, 5, 6, 7, 8]);

        FaceOrder.HighestFirst(mesh);

        Assert.Equal([6, 7, 8, 3, 4, 5, 0, 1, 2], mesh.Triangles.ToArray());
    }
}
