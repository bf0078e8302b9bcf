/*
 * Checks two bakes that sort the renderers under a root into groups. The batching volume collects
 * static renderers per material and opens a new group when the vertex cap would be passed; the
 * variant container collects distinct shader and keyword pairs, then splits them into numbered
 * collections. Both tests build their scene with Piece, whose box count sets the vertex load.
 */
using System.Linq;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.Instancing;
using Zarn.Rendering;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class BakingTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// These materials are shared by the tests and outlive each host, so a test that needs keywords
    /// must change a copy, as Windy does. They use one shader, so batching has to tell them apart
    /// by material while gathering sees a single pair.
    /// </summary>
    private static readonly Material Stone = new(Shader.Find(Shader.Lit), "Stone");
    private static readonly Material Glass = new(Shader.Find(Shader.Lit), "Glass");

    /// <summary>A static box of about the given vertex count (24 per box) under the parent.</summary>
    private static MeshRenderer Piece(
        SceneObject parent,
        Material material,
        int boxes,
        bool isStatic = true
    )
    {
        var node = new SceneObject("Piece");
        node.Transform.SetParent(parent.Transform, false);
        var builder = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
            builder.Box(Vector3.One, Color.White);
        node.AddComponent<MeshFilter>().SharedMesh = builder.Build();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    [Fact]
    public void Baking_groups_static_renderers_by_material_under_the_vertex_cap()
    {
        var root = new SceneObject("Volume");
        var volume = root.AddComponent<StaticBatchingVolume>();
        var boxVertices = new MeshBuilder().Box(Vector3.One, Color.White).Build().VertexCount;
        // Three stone pieces of just over a third of the cap each: two fit in one group, the third opens another.
        var third = StaticBatchingVolume.MaxBatchVertexCount / boxVertices / 3 + 1;
        // With a cap of 720, for example, 720 / 24 / 3 + 1 gives 11 boxes, or 264 vertices: two
        // pieces make 528 and fit, three make 792 and do not.
        Piece(root, Stone, third);
        Piece(root, Glass, 1);
        Piece(root, Stone, third);
        Piece(root, Stone, third);
        // The same material as the static glass piece, but not static, so it must not raise the
        // glass count to 2.
        Piece(root, Glass, 1, isStatic: false);

        volume.BakeVolume();

        var groups = volume.VolumeData.BatchingGroups;
        // Groups stand in the order they were opened, so the overflowing third stone piece comes
        // after glass instead of beside the first stone group.
        Assert.Equal(new[] { "Stone", "Glass", "Stone" }, groups.Select(g => g.MaterialName));
        Assert.Equal(new[] { 2, 1, 1 }, groups.Select(g => g.MeshRenderers.Count));
        Assert.All(
            groups,
            g => Assert.True(g.VertexCount <= StaticBatchingVolume.MaxBatchVertexCount)
        );
        Assert.Equal(4, volume.RenderersCount);
        // Single throws on a second match, so this also proves that the two stone groups are
        // summed into one entry.
        Assert.Equal(
            3 * third * boxVertices,
            volume.Aggregation.Single(a => a.MaterialName == "Stone").VertexCount
        );
    }

    [Fact]
    public void Gathering_takes_each_shader_and_keyword_pair_once_and_splits_by_the_collection_size()
    {
        var root = new SceneObject("Scene");
        var windy = new Material(Stone) { Name = "Windy" };
        windy.EnableKeyword("WIND");
        var windyAgain = new Material(windy);
        var missing = new Material(Shader.Find("No/Such"), "Missing");
        var particle = new Material(Shader.Find(Shader.Particle), "Spark");
        // Six materials come down to two pairs: Glass repeats Stone, windyAgain repeats windy, the
        // missing shader is left out and the particle shader is excluded by name.
        foreach (var material in new[] { Stone, windy, windyAgain, missing, particle, Glass })
            Piece(root, material, 1);
        var container = new ShaderVariantCollectionContainer
        {
            VariantsPerCollection = 2,
            ExcludedShaders = Shader.Particle + "\n",
        };

        container.Gather(new[] { root });
        var parts = container.Split();

        // A pair without keywords joins to an empty text, which is why the first expected entry
        // ends in a space.
        Assert.Equal(
            new[] { "Tarvex/Lit ", "Tarvex/Lit WIND" },
            container.Gathered.Entries.Select(v => v.Shader + " " + string.Join(" ", v.Keywords))
        );
        // Two pairs at two per collection fill exactly one part; an empty second part would fail
        // here.
        Assert.Equal(
            new[] { "ShaderVariantsCollections/ShadersCollection_0" },
            parts.Select(p => p.Path)
        );
    }
}
