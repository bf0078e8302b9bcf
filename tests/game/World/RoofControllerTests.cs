/*
 * Drives a roof's fade frame by frame on a booted host. The boot callback builds a roof with one
 * tinted tile renderer and a blocking collider and wires them in by hand, so the fields are filled
 * before the test reads them. The test then hides the roof, steps frames to see the partial and
 * the settled state, and shows it again.
 */
using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Roofs;
using Xunit;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class RoofControllerTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private RoofController _Roof = null!;
    private MeshRenderer _Tiles = null!;
    private PhysicsCollider _Blocker = null!;

    public RoofControllerTests() =>
        _Host.Boot(
            "House",
            () =>
            {
                var house = new SceneObject("Roof");
                _Tiles = new SceneObject("Tiles", house.Transform).AddComponent<MeshRenderer>();
                _Tiles.SharedMaterial = new Material(Shader.Find("Standard"));
                _Tiles.SharedMaterial.SetColor("_BaseColor", new Color(0.8f, 0.4f, 0.3f));
                _Blocker = new SceneObject(
                    "Blocker",
                    house.Transform
                ).AddComponent<PhysicsCollider>();
                _Roof = house.AddComponent<RoofController>();
                _Roof._Renderers.Add(_Tiles);
                _Roof._RoofCollider = _Blocker;
            }
        );

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void Hiding_fades_by_a_share_of_the_way_each_frame_then_snaps_and_switches_the_renderer_off()
    {
        _Roof.SetVisible(false);
        // The collider follows the request at once, with no frame run in between, while the tiles
        // need frames to fade.
        Assert.False(_Blocker.Enabled);

        _Host.Host.RunFrames(1, 0.02f);
        Assert.Equal(0.72f, _Roof.CurrentTransparency, 3); // 28 % of the way at 0.02 s a frame
        Assert.Equal(0.72f, _Roof.Renderers[0].Material!.GetColor("_BaseColor").A, 3);

        // Each step leaves 0.72 of the distance, so 31 steps alone would still leave about
        // 0.00004; the exact zero proves the snap.
        _Host.Host.RunFrames(30, 0.02f);
        Assert.Equal(0, _Roof.CurrentTransparency);
        Assert.False(_Tiles.Enabled);

        _Roof.SetVisible(true);
        _Host.Host.RunFrames(30, 0.02f);
        Assert.Equal(1, _Roof.CurrentTransparency);
        Assert.True(_Tiles.Enabled && _Blocker.Enabled);
        // Green keeps its starting 0.4, so the fade changed alpha without losing the tint.
        Assert.Equal(0.4f, _Tiles.Material!.GetColor("_BaseColor").G, 3);
    }
}
