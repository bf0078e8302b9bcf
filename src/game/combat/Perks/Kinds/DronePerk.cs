using Features.Drones;

namespace Features.Perks;

/// <summary>
/// A drone perk of one drone kind: the drone itself arrives with the room's drone snapshot, so the perk does nothing
/// here.
/// </summary>
public sealed class DronePerk<TDrone> : Perk
    where TDrone : Drone
{
    public override void ActivateLocal(string playerId) { }

    public override void ActivateRemote(string playerId) { }

    public override void DeactivateLocal() { }

    public override void DeactivateRemote() { }
}
