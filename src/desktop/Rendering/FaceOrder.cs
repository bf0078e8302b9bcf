using System;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Orders the faces of a merged piece of scenery for a camera that looks down on the town. Seen from above, what
/// stands higher hides what lies lower: a pavement its kerb, a road marking its road, a wall the street behind it.
/// Drawn highest face first, the lower faces find their pixels taken and the depth test spares them the lit
/// shader, which on a software rasteriser is most of what a pixel costs. The picture is the same in any order.
/// </summary>
public static class FaceOrder
{
    /// <summary>The mesh's triangles, highest top first; faces of equal height keep their order.</summary>
    public static void HighestFirst(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        int faces = triangles.Length / 3;
        if (faces < 2)
            return;
        var tops = new float[faces];
        var order = new int[faces];
        for (int f = 0; f < faces; f++)
        {
            order[f] = f;
            tops[f] = MathF.Max(
                vertices[triangles[f * 3]].Y,
                MathF.Max(vertices[triangles[f * 3 + 1]].Y, vertices[triangles[f * 3 + 2]].Y)
            );
        }
        // Ties go by the original index, which makes the sort stable.
        Array.Sort(
            order,
            (a, b) => tops[a] != tops[b] ? tops[b].CompareTo(tops[a]) : a.CompareTo(b)
        );
        var sorted = new int[triangles.Length];
        for (int f = 0; f < faces; f++)
        {
            int source = order[f] * 3;
            sorted[f * 3] = triangles[source];
            sorted[f * 3 + 1] = triangles[source + 1];
            sorted[f * 3 + 2] = triangles[source + 2];
        }
        byte[]? bones = mesh.BoneIndices.Length > 0 ? mesh.BoneIndices.ToArray() : null;
        mesh.Set(mesh.Vertices.ToArray(), sorted, mesh.Colors.ToArray(), mesh.Uv.ToArray(), bones);
    }
}
