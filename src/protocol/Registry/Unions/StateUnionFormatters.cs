using Zarn.GameServerLogic.TaggingStates;
using Zarn.GameServerProtocol.RevivalStates;
using Zarn.GameServerProtocol.WeaponsStates;

namespace Tarvex.Protocol.Registry.Unions;

/// <summary>Union keys: 0 <see cref="AliveState"/>, 1 <see cref="RevivingState"/>.</summary>
public sealed class IRevivalStateFormatter()
    : UnionFormatter<IRevivalState>(typeof(AliveState), typeof(RevivingState));

/// <summary>Union keys: 0 <see cref="IdleState"/>, 1 <see cref="TaggedByPlayerState"/>, 2 <see cref="CapturedState"/>.</summary>
public sealed class ITaggingStateFormatter()
    : UnionFormatter<ITaggingState>(
        typeof(IdleState),
        typeof(TaggedByPlayerState),
        typeof(CapturedState)
    );

/// <summary>
/// Union keys, which are not the state ids: 0 <see cref="OwnedByPlayerWeaponState"/>,
/// 1 <see cref="DroppedWeaponState"/>, 2 <see cref="WaitingForDropWeaponState"/>.
/// </summary>
public sealed class IWeaponStateFormatter()
    : UnionFormatter<IWeaponState>(
        typeof(OwnedByPlayerWeaponState),
        typeof(DroppedWeaponState),
        typeof(WaitingForDropWeaponState)
    );
