/*
 * Checks how shadow casters are merged into one batch of vertices and indices, and how a mesh is
 * welded down to one vertex per place. The batch tests fill a ShadowCasterBatch through TryAdd and
 * read it back by index, both for its contents and for its state after a refusal. The welding test
 * calls ShadowMap.TryWeld directly with buffers it owns.
 */
using System;
using System.Numerics;
using Tarvex.Desktop.Platform;
using Tarvex.Desktop.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class ShadowCasterBatchTests
{
    // Two triangles sharing an edge, as a flat-shaded mesh keeps them: six corners for four places.
    private static readonly Vector3[] Corners =
    [
        new(0f, 0f, 0f),
        new(0f, 1f, 0f),
        new(1f, 1f, 0f),
        new(0f, 0f, 0f),
        new(1f, 1f, 0f),
        new(1f, 0f, 0f),
    ];
    private static readonly int[] Faces = [0, 1, 2, 3, 4, 5];

    [Fact]
    public void Casters_join_in_the_library_space_each_with_its_own_place_and_its_corners_numbered_after_the_ones_before()
    {
        var batch = new ShadowCasterBatch();
        Matrix4x4 first = Matrix4x4.CreateTranslation(10f, 0f, 5f);
        // With row vectors the left matrix acts first: the corners are doubled, then moved, so (1,
        // 1, 0) lands at (2, 5, -4).
        Matrix4x4 second = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 3f, -4f);

        Assert.True(batch.TryAdd(Corners, Faces, first));
        Assert.True(batch.TryAdd(Corners, Faces, second));

        Assert.Equal(12, batch.VertexCount);
        Assert.Equal(12, batch.IndexCount);
        for (int i = 0; i < Corners.Length; i++)
        {
            Assert.Equal(RaylibSpace.Point(Vector3.Transform(Corners[i], first)), batch.Vertex(i));
            Assert.Equal(
                RaylibSpace.Point(Vector3.Transform(Corners[i], second)),
                batch.Vertex(6 + i)
            );
            Assert.Equal(Faces[i], batch.Index(i));
            // The second caster's indices are shifted by the six vertices before it, so its corner
            // 5 becomes 11.
            Assert.Equal(6 + Faces[i], batch.Index(6 + i));
        }

        batch.Clear();
        Assert.Equal(0, batch.IndexCount);
    }

    [Fact]
    public void A_caster_too_large_for_the_batch_or_for_its_16_bit_corners_is_refused_and_leaves_it_as_it_was()
    {
        var batch = new ShadowCasterBatch();
        // One vertex over the limit, though the triangle uses only three: the vertex count alone
        // must cause the refusal.
        var large = new Vector3[ShadowCasterBatch.MaxCasterVertices + 1];
        Assert.False(batch.TryAdd(large, [0, 1, 2], Matrix4x4.Identity));

        var piece = new Vector3[ShadowCasterBatch.MaxCasterVertices];
        int[] triangle = [0, 1, 2];
        int added = 0;
        // Ends only when TryAdd refuses, so the counts checked below also show that the refused
        // piece added nothing.
        while (batch.TryAdd(piece, triangle, Matrix4x4.Identity))
            added++;
        // Whole division, since a caster is never split: what is left of the 16-bit range after
        // the last full piece stays empty.
        Assert.Equal(ushort.MaxValue / ShadowCasterBatch.MaxCasterVertices, added);
        Assert.Equal(added * piece.Length, batch.VertexCount);
        Assert.Equal(added * 3, batch.IndexCount);
    }

    [Fact]
    public void Welding_keeps_one_corner_per_place_and_the_same_triangles_and_refuses_when_it_spares_little()
    {
        var places = new System.Collections.Generic.Dictionary<Vector3, int>();
        var points = new Vector3[8];
        var welded = new int[Faces.Length];
        Assert.True(ShadowMap.TryWeld(Corners, Faces, places, points, welded, out int count));
        Assert.Equal(4, count);
        // Compared through the indices, corner by corner, because the order of the welded points
        // is free but the order within each triangle is not.
        for (int i = 0; i < Faces.Length; i++)
            Assert.Equal(Corners[Faces[i]], points[welded[i]]);

        // Corners already shared: welding would spare nothing.
        Assert.False(
            ShadowMap.TryWeld(points[..count], welded, places, new Vector3[8], new int[6], out _)
        );
        // Nor does it write past the room it is given.
        Assert.False(ShadowMap.TryWeld(Corners, Faces, places, new Vector3[3], new int[6], out _));
    }
}
