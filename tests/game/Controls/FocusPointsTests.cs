/*
 * Checks that the focus point service gives an enemy unit a point that draws the camera, and the
 * player's own unit none. The constructor starts the teams and loads the service before any unit
 * exists, so the test shows that units spawned later are picked up.
 */
using System;
using System.Linq;
using System.Numerics;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class FocusPointsTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    /// <summary>
    /// Registered as a dependency only; it is neither built up nor loaded, so the test reads the
    /// service's own FocusPoints.
    /// </summary>
    private readonly CameraControllerService _Camera = new();
    private readonly FocusPointsControllerService _Service = new();

    public FocusPointsTests()
    {
        _Fixture.World.StartTeams();
        var container = _Fixture.World.Container;
        container.RegisterInstance(_Camera);
        container.BuildUp(_Service);
        _Service.Load();
    }

    [Fact]
    public void Enemy_units_pull_the_camera_a_little_and_the_own_unit_does_not()
    {
        var own = _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        var enemy = _Fixture.Units.SpawnUnit("Q", new Vector3(5f, 0f, 0f), UnitType.Leader);

        var point = Assert.Single(_Service.FocusPoints).Value;
        Assert.Same(enemy.SceneObject, point.SceneObject);
        Assert.Equal(0.25f, point.Weight);
        Assert.Null(own.SceneObject.GetComponent<FocusPoint>());
    }

    public void Dispose()
    {
        // The service is unloaded while the units and container it works with still exist; the
        // fixture goes afterwards.
        _Service.Unload();
        _Fixture.Dispose();
    }
}
