/*
 * Pins how MeshGroups gathers model matrices under pairs of mesh and material. Add files a matrix
 * under its pair, Order lists the pairs as they first came, and Models returns one pair's
 * matrices. For a new draw, Clear comes first, then the adds, then Prune.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class MeshGroupsTests
{
    /// <summary>
    /// The meshes get no geometry, as they serve only as keys.
    /// </summary>
    private static readonly Mesh Crate = new("Crate");
    private static readonly Mesh Barrel = new("Barrel");
    private static readonly Material Timber = new(Shader.Find(Shader.Lit), "Timber");
    private static readonly Material Paint = new(Shader.Find(Shader.Lit), "Paint");

    private static MeshGroups Groups() =>
        new(
            new RenderContext(
                new ShaderLibrary(""),
                new GpuCache(),
                new PassProfiler(() => { }, () => 0, 1)
            )
        );

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    [Fact]
    public void Copies_of_one_mesh_in_one_material_share_a_group_and_groups_keep_the_order_they_first_came_in()
    {
        MeshGroups groups = Groups();
        groups.Add(Crate, Timber, At(1f));
        groups.Add(Barrel, Timber, At(2f));
        groups.Add(Crate, Timber, At(3f));
        groups.Add(Crate, Paint, At(4f));

        // The third add joins the group the first one opened, so four adds make three groups.
        Assert.Equal([(Crate, Timber), (Barrel, Timber), (Crate, Paint)], groups.Order);
        Assert.Equal(2, groups.Models((Crate, Timber)).Count);
    }

    [Fact]
    public void A_new_draw_starts_the_order_over_and_a_prune_forgets_only_the_groups_it_left_empty()
    {
        MeshGroups groups = Groups();
        groups.Add(Crate, Timber, At(1f));
        groups.Add(Barrel, Timber, At(2f));

        groups.Clear();
        groups.Add(Barrel, Timber, At(3f));
        groups.Add(Crate, Paint, At(4f));
        // Prune has to follow the adds: straight after Clear, the barrels' group would be empty
        // too.
        groups.Prune();

        Assert.Equal([(Barrel, Timber), (Crate, Paint)], groups.Order);
        // Only the matrix at 3 is left; the one at 2 went with Clear.
        Assert.Single(groups.Models((Barrel, Timber)));
        Assert.Throws<KeyNotFoundException>(() => groups.Models((Crate, Timber)));
    }
}
