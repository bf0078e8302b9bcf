/*
 * Checks how team colours reach units in a test world: the darkened tint, the outline of the local
 * unit, the recoloured corpse and the silhouettes. The tests with a service put its dependencies
 * in the world's container, start the teams and then build the service up. The outline and corpse
 * services are loaded before their unit is spawned or signalled, so that they can react to it, and
 * are unloaded at the end. The silhouette service is not loaded but driven by direct Refresh
 * calls.
 */
using System;
using System.Numerics;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Combat.Corpses;
using Tarvex.Game.Controls.Units.Colors;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class UnitColorTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();

    /// <summary>
    /// The colour moves 0.3 of the way to (0, 0, 0, 1): RGB is multiplied by 0.7 and alpha becomes
    /// 0.7a + 0.3. In the second row 0.5 turns into 0.35 and an alpha of 0 into 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.7f, 0.7f, 0.7f, 1f)]
    [InlineData(1f, 0f, 0.5f, 0f, 0.7f, 0f, 0.35f, 0.3f)]
    public void A_team_colour_is_darkened_by_a_third_toward_opaque_black(
        float r,
        float g,
        float b,
        float a,
        float tr,
        float tg,
        float tb,
        float ta
    )
    {
        var tint = UnitColorService.Tint(new Color(r, g, b, a));
        Assert.Equal(new Vector4(tr, tg, tb, ta), tint.ToVector4(), new Near());
    }

    [Fact]
    public void The_local_unit_gets_one_outline_in_its_team_colour_that_can_be_hidden()
    {
        // The template must be in the assets under this path before the service needs it. Its
        // renderer sits on a child, which is why the ring is looked up with GetComponentInChildren
        // below.
        _Fixture.Host.Host.Assets.Add(
            LocalPlayerHighlightService.OutlinePath,
            Template.Build(
                "Outline",
                root =>
                    new SceneObject("Ring", root.Transform)
                        .AddComponent<MeshRenderer>()
                        .SharedMaterial = new Material(Shader.Find(Shader.Lit))
            )
        );
        _Fixture.World.StartTeams();
        var highlight = new LocalPlayerHighlightService();
        _Fixture.World.Container.BuildUp(highlight);
        highlight.Load();
        var unit = _Fixture.Units.SpawnUnit("P", new Vector3(1f, 0f, 1f), UnitType.Leader);

        var outline = Assert.IsType<SceneObject>(highlight.Outline);
        Assert.Same(unit.Transform, outline.Transform.Parent);
        var ring = outline.GetComponentInChildren<MeshRenderer>()!.Material!;
        // The glow is compared with the plain team colour, not with the result of Tint.
        Assert.Equal(WorldFixture.Team0, ring.GetColor("_ColorGlow"));

        highlight.Enabled = false;
        Assert.False(outline.ActiveSelf);
        highlight.Enabled = true;
        Assert.True(outline.ActiveSelf);
        highlight.Unload();
    }

    [Fact]
    public void A_corpse_copy_is_tinted_in_its_team_colour()
    {
        var container = _Fixture.World.Container;
        // TeamRoleService is built up from the container, so the region objects are registered
        // first; it is registered itself before UnitColorService is built up.
        container.RegisterInstance(new RegionsConfig());
        container.RegisterInstance(new RegionSpawnService());
        container.RegisterInstance(new RegionsService());
        var roles = new TeamRoleService();
        container.BuildUp(roles);
        roles.Load();
        container.RegisterInstance(roles);
        _Fixture.World.StartTeams();
        var colours = new UnitColorService();
        container.BuildUp(colours);
        colours.Load();
        var corpse = _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        corpse.MainRenderer!.SharedMaterial = new Material(Shader.Find(Shader.Lit));
        // Starting from black shows that the tint read below was written after this line.
        corpse.MainMaterial!.SetColor(UnitColorService.TeamColorProperty, Color.Black);

        // The assertion follows without a stepped frame, so the recolouring has to happen while
        // the signal is being fired. The id "P" leads to the Team0 colour.
        _Fixture.World.Bus.FireSignal(new CorpseSpawnedSignal(corpse, "P"));

        Assert.Equal(
            UnitColorService.Tint(WorldFixture.Team0).ToVector4(),
            corpse.MainMaterial.GetColor(UnitColorService.TeamColorProperty).ToVector4(),
            new Near()
        );
        colours.Unload();
    }

    [Fact]
    public void The_local_unit_and_units_near_it_get_a_light_silhouette_and_far_ones_none()
    {
        var container = _Fixture.World.Container;
        container.RegisterInstance(new Corvane.Vehicles.VehiclesService());
        _Fixture.World.StartTeams();
        var silhouettes = new SilhouetteService();
        container.BuildUp(silhouettes);
        // Distances from the local unit are 5 m for near and 39 m for far. After the move further
        // down they are 29 m and 2 m, so the tests hold for a silhouette radius between 5 m and 29
        // m.
        var local = _Fixture.Units.SpawnUnit("P", new Vector3(1f, 0f, 1f), UnitType.Leader);
        var near = _Fixture.Units.SpawnUnit("Q", new Vector3(6f, 0f, 1f), UnitType.Leader);
        var far = _Fixture.Units.SpawnUnit("B", new Vector3(40f, 0f, 1f), UnitType.Leader);

        silhouettes.Refresh();

        var own = local.MainRenderer!.SilhouetteColor;
        Assert.Equal(SilhouetteService.LocalAlpha, own.A, 3);
        // Lighter than the team colour, so it stands out on a roof of the same hue.
        Assert.True(own.G > WorldFixture.Team0.G && own.B > WorldFixture.Team0.B);
        Assert.Equal(SilhouetteService.OtherAlpha, near.MainRenderer!.SilhouetteColor.A, 3);
        Assert.Equal(0f, far.MainRenderer!.SilhouetteColor.A);

        far.Transform.Position = new Vector3(3f, 0f, 1f);
        near.Transform.Position = new Vector3(30f, 0f, 1f);
        // Silhouettes are recomputed from current positions: a unit that came close gains one, and
        // a unit that left loses the one it had.
        silhouettes.Refresh();
        Assert.True(far.MainRenderer.SilhouetteColor.A > 0f);
        Assert.Equal(0f, near.MainRenderer.SilhouetteColor.A);
    }

    /// <summary>
    /// Treats vectors less than 0.0001 apart, over the four components together, as equal, which
    /// absorbs float rounding. The constant hash keeps equal pairs from having different hashes.
    /// Such closeness is not transitive, so the comparer suits assertions and not dictionary keys.
    /// </summary>
    private sealed class Near : System.Collections.Generic.IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector4 obj) => 0;
    }

    public void Dispose() => _Fixture.Dispose();
}
