using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class FaceNormalsTests
{
    /// <summary>
    /// The corner of a box shared by its top and two sides, as the town's merged meshes share it between faces of
    /// one colour: the top is two triangles on one plane, each side one triangle.
    /// </summary>
    private static Mesh SharedCorner()
    {
        var mesh = new Mesh("Corner");
        Vector3[] points =
        [
            new(0f, 1f, 0f), // the shared corner
            new(1f, 1f, 0f),
            new(1f, 1f, 1f),
            new(0f, 1f, 1f),
            new(0f, 0f, 0f),
            new(1f, 0f, 0f),
            new(0f, 0f, 1f),
        ];
        int[] triangles =
        [
            0,
            2,
            1, // top
            0,
            3,
            2, // top
            0,
            1,
            5, // side facing -z
            0,
            4,
            6, // side facing -x, wound the other way round
        ];
        mesh.Set(points, triangles);
        return mesh;
    }

    [Fact]
    public void A_corner_splits_into_one_vertex_per_face_direction_and_each_takes_its_faces_normal()
    {
        Mesh mesh = SharedCorner();
        (int[] indices, List<(int Source, Vector3 Normal)> vertices) = GpuCache.SplitByFace(mesh);

        // The top's two triangles keep one vertex for the corner; each side has one of its own.
        Assert.Equal(indices[0], indices[3]);
        Assert.Equal(3, new HashSet<int> { indices[0], indices[6], indices[9] }.Count);
        for (int t = 0; t < indices.Length; t += 3)
        {
            ReadOnlySpan<Vector3> p = mesh.Vertices;
            Vector3 face = Vector3.Normalize(
                Vector3.Cross(
                    p[mesh.Triangles[t + 1]] - p[mesh.Triangles[t]],
                    p[mesh.Triangles[t + 2]] - p[mesh.Triangles[t]]
                )
            );
            for (int k = 0; k < 3; k++)
            {
                (int source, Vector3 normal) = vertices[indices[t + k]];
                Assert.Equal(mesh.Triangles[t + k], source);
                // Either way round: the shader turns it toward the eye.
                Assert.Equal(1f, MathF.Abs(Vector3.Dot(face, normal)), 4);
            }
        }
        // Four corners for the top, three for each side.
        Assert.Equal(10, vertices.Count);
    }

    /// <summary>
    /// The lit program takes a face's light from one of its corners, which is the face's light only where all
    /// three carry one colour. Two separate triangles, painted corner by corner: "a" and "b" are two colours, "A" is
    /// "a" marked for the team colour (its alpha).
    /// </summary>
    [Theory]
    [InlineData("aaaaaa", true)]
    [InlineData("aaabbb", true)]
    [InlineData("aaaaab", false)]
    [InlineData("aaaaaA", false)]
    public void Faces_are_lit_once_only_where_each_is_of_one_colour(string paint, bool oneColour)
    {
        var mesh = new Mesh("Two");
        Vector3[] points =
        [
            new(0f, 0f, 0f),
            new(0f, 0f, 1f),
            new(1f, 0f, 0f),
            new(2f, 0f, 0f),
            new(2f, 0f, 1f),
            new(3f, 0f, 0f),
        ];
        Color32[] colors = paint
            .Select(c =>
                c switch
                {
                    'a' => new Color32(200, 180, 150, 255),
                    'A' => new Color32(200, 180, 150, 0),
                    _ => new Color32(90, 120, 110, 255),
                }
            )
            .ToArray();
        mesh.Set(points, [0, 1, 2, 3, 4, 5], colors);

        Assert.Equal(oneColour, GpuCache.OneColourFaces(mesh));
    }
}
