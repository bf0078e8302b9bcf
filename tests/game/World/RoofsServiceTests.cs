/*
 * Checks how roof visibility follows the local unit's entries and exits. The constructor puts one
 * roof into the map's settings while the fixture boots, registers those settings, and only then
 * builds and loads the service. Each test calls the service's enter and exit handlers directly
 * with a collider and the roof's state, and reads the roof's target transparency, where 0 is
 * hidden and 1 is shown.
 */
using System;
using System.Numerics;
using Features.Health;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Roofs;
using Xunit;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class RoofsServiceTests : IDisposable
{
    private readonly UnitsFixture _Fixture;
    private readonly RoofsService _Roofs = new();
    private RoofController _Roof = null!;

    public RoofsServiceTests()
    {
        _Fixture = new UnitsFixture(map =>
        {
            var settings = map.AddComponent<RoofsSettings>();
            _Roof = new SceneObject("Roof", map.Transform).AddComponent<RoofController>();
            settings._RoofsReferences.Add(_Roof);
        });
        // The settings must be in the container before BuildUp, and Load comes last, so that the
        // service knows the roof when a test asks for its state.
        _Fixture.World.Container.RegisterInstance(_Fixture.MapRoot.GetComponent<RoofsSettings>()!);
        _Fixture.World.Container.BuildUp(_Roofs);
        _Roofs.Load();
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The collider sits on a child object, so the service is handed a part of the unit rather than
    /// the unit itself.
    /// </summary>
    private static PhysicsCollider Body(
        Tarvex.Game.Controls.Units.View.UnitReferenceContainer unit
    ) => new SceneObject("Body", unit.Transform).AddComponent<PhysicsCollider>();

    [Fact]
    public void The_roof_hides_for_the_local_unit_until_its_last_entry_is_matched()
    {
        var local = _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        var body = Body(local);
        _Fixture.Host.Frames();

        _Roof.OnOwnEntered(body); // the roof's own trigger counts only other units
        Assert.Equal(1, _Roof.TargetTransparency);

        // Two entries and one exit leave one entry open, so the roof stays hidden; the second exit
        // below closes it.
        _Roofs.OnRoofEnter(body, _Roofs.GetState(_Roof), true);
        _Roofs.OnRoofEnter(body, _Roofs.GetState(_Roof), true);
        _Roofs.OnRoofExit(body, _Roofs.GetState(_Roof), true);
        Assert.Equal(0, _Roof.TargetTransparency);

        _Roofs.OnRoofExit(body, _Roofs.GetState(_Roof), true);
        Assert.Equal(1, _Roof.TargetTransparency);
    }

    [Fact]
    public void A_death_under_the_roof_discounts_an_entry_on_the_way_out()
    {
        var local = _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        var body = Body(local);
        var state = _Roofs.GetState(_Roof);
        _Roofs.OnRoofEnter(body, state, true);
        _Roofs.OnRoofEnter(body, state, true);

        _Fixture.World.Bus.FireSignal(
            new AliveStatusUpdatedSignal(local.SceneObject, "P", 0, false)
        );
        // Two entries were made but only one exit follows; the death accounts for the other, so
        // this exit empties the state and shows the roof.
        _Roofs.OnRoofExit(body, state, true);

        Assert.Equal(1, _Roof.TargetTransparency);
        Assert.Empty(state.Units);
    }
}
