using Corvane.Vehicles;
using EngineDI;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>
/// A leader's target finder: keeps a visible enemy for up to a second, otherwise searches its surroundings for the
/// best enemy unit, occupied vehicle or destructible object in range and publishes it in slot ShootBotData.
/// </summary>
public class FindShootTargetTask : LeaderShootTargetFinderTask
{
    [Dependency]
    private VehiclesService _VehiclesService;

    protected override float AngleOffsetUpdateRate => 1.2f;

    protected override float MaxAngleOffset => 15;

    protected override bool MuchNearerWins => true;

    // An empty vehicle is no threat and no prize.
    protected override bool PassesOver(DamageableType type, byte id) =>
        type == DamageableType.Vehicle && _VehiclesService.GetVehicleTeam(id) == null;
}
