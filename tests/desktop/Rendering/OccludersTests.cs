using System;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class OccludersTests
{
    // A unit two metres tall at the origin, seen as the match camera sees the player: from high above and behind.
    private static readonly CenteredBounds Unit = new(
        new Vector3(0f, 1f, 0f),
        new Vector3(0.4f, 1f, 0.4f)
    );
    private static readonly Vector3 Eye = new(0f, 22f, -13f);
    private const float Gap = 0.15f;

    private static Occluders View(Vector3 up)
    {
        var occluders = new Occluders();
        occluders.Begin(Matrix4x4.CreateLookAtLeftHanded(Eye, Unit.Center, up), Eye, 0.3f);
        return occluders;
    }

    /// <summary>How far the silhouette pass pulls the unit's farthest point: just short of its nearest corner.</summary>
    private static float Reach(CenteredBounds box)
    {
        float near = float.MaxValue;
        for (int i = 0; i < 8; i++)
            near = MathF.Min(
                near,
                Vector3.Distance(
                    box.Center
                        + box.Extents
                            * new Vector3(
                                (i & 1) == 0 ? -1 : 1,
                                (i & 2) == 0 ? -1 : 1,
                                (i & 4) == 0 ? -1 : 1
                            ),
                    Eye
                )
            );
        return near - Gap;
    }

    private static CenteredBounds Box(float x0, float y0, float z0, float x1, float y1, float z1) =>
        CenteredBounds.FromMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    public static TheoryData<string, CenteredBounds, bool> Cases =>
        new()
        {
            { "a roof over the unit", Box(-2f, 3f, -2f, 2f, 3.3f, 2f), true },
            { "a tree between it and the eye", Box(-0.4f, 0f, -3.4f, 0.4f, 8f, -2.6f), true },
            {
                "a unit in front of it, below its line of sight",
                Box(-0.4f, 0f, -3.4f, 0.4f, 2f, -2.6f),
                false
            },
            { "a canopy around the eye", Box(-5f, 20f, -15f, 5f, 24f, -11f), true },
            { "the whole map's ground under it", Box(-270f, -0.2f, -270f, 270f, 0f, 270f), false },
            { "the ground just in front of its feet", Box(-1f, -0.2f, -3f, 1f, 0f, -0.41f), false },
            { "a wall beside it", Box(3f, 0f, -2f, 3.3f, 3f, 2f), false },
            { "a wall well behind it", Box(-3f, 0f, 4f, 3f, 3f, 4.3f), false },
            { "a roof behind the eye", Box(-2f, 3f, -40f, 2f, 3.3f, -36f), false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_stands_between_the_eye_and_a_unit_may_hide_it(
        string what,
        CenteredBounds box,
        bool hides
    )
    {
        // Level, and turned a little about the view's axis, where a long floor no longer runs across the picture.
        foreach (
            Vector3 up in new[] { Vector3.UnitY, Vector3.Normalize(new Vector3(0.05f, 1f, 0f)) }
        )
        {
            Occluders occluders = View(up);
            occluders.Add(box);
            Assert.True(hides == occluders.MayHide(Unit, Reach(Unit), owner: null), what);
        }
    }

    [Fact]
    public void A_renderer_is_not_hidden_by_its_own_boxes_and_anything_of_unknown_extent_may_hide_all()
    {
        var self = new object();
        Occluders occluders = View(Vector3.UnitY);
        occluders.Add(Box(-2f, 3f, -2f, 2f, 3.3f, 2f), self);
        Assert.False(occluders.MayHide(Unit, Reach(Unit), self));
        Assert.True(occluders.MayHide(Unit, Reach(Unit), new object()));

        occluders = View(Vector3.UnitY);
        occluders.AddEverywhere();
        Assert.True(occluders.MayHide(Unit, Reach(Unit), self));
    }

    [Fact]
    public void A_unit_reaching_behind_the_near_plane_may_always_be_hidden()
    {
        Occluders occluders = View(Vector3.UnitY);
        CenteredBounds atTheEye = new(Eye, Vector3.One);
        Assert.True(occluders.MayHide(atTheEye, 5f, owner: null));
    }

    [Fact]
    public void A_box_that_may_hide_asks_its_parts()
    {
        Occluders occluders = View(Vector3.UnitY);
        // A tile reaching from the ground around the unit to a roof well beside it.
        occluders.Add(
            Box(-4f, 0f, -4f, 4f, 3.3f, 4f),
            [Box(-4f, 0f, -4f, 4f, 0f, 4f), Box(2.5f, 3f, -1f, 4f, 3.3f, 1f)]
        );
        Assert.False(occluders.MayHide(Unit, Reach(Unit), owner: null));
        occluders.Add(Box(-4f, 0f, -4f, 4f, 3.3f, 4f), [Box(-2f, 3f, -2f, 2f, 3.3f, 2f)]);
        Assert.True(occluders.MayHide(Unit, Reach(Unit), owner: null));
    }

    [Fact]
    public void A_swaying_tree_stands_in_front_of_a_unit_by_the_reach_of_the_wind()
    {
        // The town's breeze: three waves of 0.12, 0.05 and 0.03 metres, steepness 0.4, 0.8 and 1.2; a fourth slot
        // that is not counted holds a wave too.
        var globals = new MaterialPropertyBlock();
        globals.SetFloat("_WindWaveCount", 3f);
        (float Amplitude, float Steepness)[] waves =
        [
            (0.12f, 0.4f),
            (0.05f, 0.8f),
            (0.03f, 1.2f),
            (5f, 1f),
        ];
        for (int i = 0; i < waves.Length; i++)
        {
            globals.SetFloat("_WindWaveAmplitude" + i, waves[i].Amplitude);
            globals.SetFloat("_WindWaveSteepness" + i, waves[i].Steepness);
        }
        Vector3 reach = SilhouettePass.WindReach(globals);
        Assert.Equal(0.2f, reach.X, 4);
        Assert.Equal(0.2f, reach.Z, 4);
        Assert.Equal(0.5f * (0.12f * 0.4f + 0.05f * 0.8f + 0.03f * 1.2f), reach.Y, 4);

        // A canopy whose box ends a little short of the line from the eye to the unit's side, which its leaves
        // cross as they sway.
        CenteredBounds canopy = Box(0.45f, 4f, -4f, 2.5f, 6f, -1f);
        Occluders still = View(Vector3.UnitY);
        still.Add(canopy);
        Assert.False(still.MayHide(Unit, Reach(Unit), owner: null));
        Occluders swaying = View(Vector3.UnitY);
        swaying.Add(new CenteredBounds(canopy.Center, canopy.Extents + reach));
        Assert.True(swaying.MayHide(Unit, Reach(Unit), owner: null));
    }
}
