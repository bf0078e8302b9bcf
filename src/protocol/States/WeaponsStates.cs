using GameServerCommonProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.StateMachine;

namespace Zarn.GameServerProtocol.WeaponsStates;

/// <summary>
/// The state of a weapon of the match. Union keys are not state ids: 0 <see cref="OwnedByPlayerWeaponState"/>,
/// 1 <see cref="DroppedWeaponState"/>, 2 <see cref="WaitingForDropWeaponState"/>.
/// </summary>
[DiffData]
public interface IWeaponState : IState
{
    WeaponStateId StateId { get; }
}

public class OwnedByPlayerWeaponState : IWeaponState
{
    public OwnedByPlayerWeaponState() => StateId = WeaponStateId.OwnedByPlayer;

    public WeaponStateId StateId { get; }
}

public class DroppedWeaponState : IWeaponState
{
    public WeaponStateId StateId { get; }
}

public class WaitingForDropWeaponState : IWeaponState
{
    public WaitingForDropWeaponState() => StateId = WeaponStateId.WaitingForDrop;

    public WeaponStateId StateId { get; }
}
