using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Signals;

/// <summary>A damage call lowered a damageable's health by <see cref="Delta"/> points.</summary>
public readonly record struct DamageableHealthChangedSignal(
    int Delta,
    byte VictimId,
    DamageableType TargetTypeId,
    string? DealerId
);

/// <summary>A damage call brought a damageable from at least 1 health to 0.</summary>
public readonly record struct DamageableDeadSignal(
    byte VictimId,
    DamageableType TargetTypeId,
    string? KillerId
);
