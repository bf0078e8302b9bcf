/*
 * Feeds a region arrow one piece of data per frame and checks when it is lit, pinned, fading or
 * dark. The constructor builds the camera, a 1280 by 720 canvas and the arrow with its canvas
 * group, then runs one frame before any data arrives. Tests go through Feed and read the arrow's
 * Visible flag and local position and the group's alpha.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Hud.DirectionMarkers;
using Tarvex.Game.Tests.Frame;
using Xunit;
using EngineCamera = Tarvex.Engine.Rendering.Camera;

namespace Tarvex.Game.Tests.Hud.DirectionMarkers;

/// <summary>A region arrow on a full-screen rectangle under a camera high over the origin.</summary>
[Collection(FrameStatics.Name)]
public sealed class RegionDirectionMarkerTests : IDisposable
{
    private static readonly Vector3 FarLeft = new(-200f, 0f, 0f);
    /// <summary>
    /// From 30 up and 10 back, a pitch of 70 degrees meets the ground near z = 0.9, so the origin
    /// lies close to the middle of the screen.
    /// </summary>
    private static readonly Vector3 Below = new(0f, 0f, 0f);

    private readonly HudFixture _Hud = new();
    private readonly RegionDirectionMarker _Arrow;
    private readonly CanvasGroup _Group;

    public RegionDirectionMarkerTests()
    {
        var eye = new SceneObject("Camera");
        eye.Transform.SetPositionAndRotation(
            new Vector3(0f, 30f, -10f),
            Quaternion.Euler(70f, 0f, 0f)
        );
        var camera = eye.AddComponent<EngineCamera>();
        // Narrow enough that a target 17 m to the side lies off screen.
        camera.FieldOfView = 20f;
        var reference = eye.AddComponent<CameraReference>();
        reference._Camera = camera;
        _Hud.Combat.Match.Match.RegisterInstance(reference);

        var canvas = new SceneObject("Canvas").AddComponent<RectTransform>();
        canvas.SizeDelta = new Vector2(1280f, 720f);
        var node = new SceneObject("Arrow", canvas.Transform);
        // Half of 56 is 28, the margin DirectionMathTests uses on the same screen size, where the
        // left edge comes out at -612.
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(56f, 56f);
        _Group = node.AddComponent<CanvasGroup>();
        // Starts dark, so an alpha of 1 in a test has to come from the marker.
        _Group.Alpha = 0f;
        _Arrow = node.AddComponent<RegionDirectionMarker>();
        _Arrow._CanvasGroup = _Group;
        _Hud.Run(1);
    }

    public void Dispose() => _Hud.Dispose();

    /// <summary>
    /// Sends the data again before each frame. With updated set, each of those frames is an update
    /// of its own, so the hold counts from the last one.
    /// </summary>
    private void Feed(Vector3 target, bool updated = false, bool reset = false, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _Arrow.UpdateMarker(
                new RegionDirectionMarkerData
                {
                    WorldPosition = target,
                    Updated = updated,
                    Reset = reset,
                }
            );
            _Hud.Run(1);
        }
    }

    [Fact]
    public void An_update_lights_an_arrow_pinned_to_the_edge_which_holds_for_2_s_then_fades_within_1_s()
    {
        Feed(FarLeft, updated: true, frames: 30);
        Assert.True(_Arrow.Visible);
        Assert.True(_Arrow.Transform.LocalPosition.X < -500f);
        Assert.Equal(1f, _Group.Alpha);

        // Counted from the last update at 1/60 s a frame, the checks fall at 110 frames or 1.83 s
        // (held), 150 or 2.5 s (fading) and 190 or 3.17 s (dark).
        Feed(FarLeft, frames: 110);
        Assert.Equal(1f, _Group.Alpha);
        Feed(FarLeft, frames: 40);
        Assert.InRange(_Group.Alpha, 0.01f, 0.99f);
        Feed(FarLeft, frames: 40);
        Assert.Equal(0f, _Group.Alpha);
    }

    [Fact]
    public void An_arrow_pinned_beside_a_sheltered_part_of_the_hud_stays_on_the_edge()
    {
        // A HUD part over the whole left edge, as the leaderboard is over its top: world markers keep off it, the
        // arrows pinned there do not.
        var board = new SceneObject("Board");
        // 400 wide around -500, the board spans -700 to -300 and so covers the place where the
        // arrow is pinned.
        board.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 720f);
        board.Transform.Position = new Vector3(-500f, 0f, 0f);
        board.AddComponent<Zarn.MarkerSystem.HudMarkerShelter>();
        try
        {
            Feed(FarLeft, updated: true, frames: 30);
            Assert.True(_Arrow.Visible);
            Assert.InRange(_Arrow.Transform.LocalPosition.X, -700f, -500f);
            Assert.Equal(1f, _Group.Alpha);
        }
        finally
        {
            // Runs even when an assertion fails, so no active shelter is left behind by this test.
            board.SetActive(false);
        }
    }

    [Fact]
    public void A_target_on_screen_leaves_the_arrow_dark_and_unpinned()
    {
        // The updates are the same as for a lit arrow, so only the target's place on screen can
        // keep this one dark.
        Feed(Below, updated: true, frames: 10);
        Assert.False(_Arrow.Visible);
        Assert.Equal(0f, _Group.Alpha);
    }

    [Fact]
    public void A_reset_darkens_a_lit_arrow_at_once()
    {
        Feed(FarLeft, updated: true, frames: 5);
        Assert.Equal(1f, _Group.Alpha);
        // One frame is far too short for the hold and fade, so an alpha of 0 means the reset cut
        // them off. The cleared update time keeps the old update from lighting the arrow again.
        Feed(FarLeft, reset: true);
        Assert.Equal(0f, _Group.Alpha);
        Assert.Equal(0f, _Arrow.LastUpdateTime);
    }
}
