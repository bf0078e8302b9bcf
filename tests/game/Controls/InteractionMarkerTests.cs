/*
 * Checks that an InteractionMarkerProvider passes its state on through GetMarkerData, takes the
 * world position from its scene object, and is accepted by InteractionMarkerCanvas. The door and
 * its provider are created while the scene boots; the test then sets the provider's properties by
 * hand and reads the data back without running a frame of its own.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using Features.Markers;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class InteractionMarkerTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    [Fact]
    public void A_marker_shows_its_state_at_its_position_and_hides_without_a_visible_renderer()
    {
        InteractionMarkerProvider provider = null!;
        VehicleInteractionPoint door = null!;
        _Fixture.Boot(
            "Yard",
            () =>
            {
                door = new SceneObject("Door").AddComponent<VehicleInteractionPoint>();
                door.Transform.Position = new Vector3(2f, 0f, 3f);
                provider = door.SceneObject.AddComponent<InteractionMarkerProvider>();
            }
        );
        provider.InteractableObject = door;
        provider.Highlighted = true;
        provider.Locked = true;
        // An arbitrary text that must come back unchanged.
        provider.LockReason = "7";

        var data = (InteractionMarkerData)provider.GetMarkerData();

        Assert.Equal(new Vector3(2f, 0f, 3f), data.WorldPosition);
        Assert.True(data.Highlighted && data.Locked);
        Assert.Equal("7", data.LockReason);
        // Progress is not set above, so a fresh door is expected to report zero.
        Assert.Equal(0f, data.Progress);
        // A door has no renderer of its own until the level gives it one.
        Assert.False(provider.GetVisibility());
        Assert.True(new InteractionMarkerCanvas().CheckCompatibility(provider));
    }

    public void Dispose() => _Fixture.Dispose();
}
