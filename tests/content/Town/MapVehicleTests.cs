/*
 * Builds the town anew for each vehicle, drives it forward, lets it roll out and reverses it,
 * judging each leg by the distance covered.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using Tarvex.Content.Maps;
using Xunit;

namespace Tarvex.Content.Tests.Town;

/// <summary>Every vehicle of the town, driven from the place it stands as the drive stick does.</summary>
public sealed class MapVehicleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_vehicle_of_the_town_drives_off_from_where_it_stands(int index)
    {
        using var fixture = new MapFixture(GameMap.Layout);
        var view = fixture.Map.Vehicles[index].GetComponent<VehicleReferenceContainer>()!;
        // One second passes before the start is recorded, so that settling on the ground is not
        // counted as driving.
        fixture.Host.Run(1.0);
        view.SetSleep(false);
        Vector3 start = view.Position;
        var movement = view.MovementController!;
        movement.SpeedMultiplier = 14f;
        movement.ReceiveInput = true;
        movement.SetThrottle(1f);
        fixture.Host.Run(2.0);
        float moved = Vector3.Distance(view.Position, start);
        Assert.True(moved > 4f, $"vehicle {index} at {start} moved {moved:F2} m forward");

        movement.SetThrottle(0f);
        // Three seconds without throttle let the forward roll die down; otherwise it could count
        // toward the 2 m of reversing.
        fixture.Host.Run(3.0);
        Vector3 stopped = view.Position;
        movement.SetThrottle(-1f);
        fixture.Host.Run(2.0);
        Assert.True(
            Vector3.Distance(view.Position, stopped) > 2f,
            $"vehicle {index} reversed from {stopped} to {view.Position}"
        );
    }
}
