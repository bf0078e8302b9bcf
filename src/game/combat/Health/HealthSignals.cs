using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Messages;

namespace Features.Health;

/// <summary>
/// The predicted health of a target changed: <see cref="Damage"/> is the health lost (negative when it rose), of which
/// armor took <see cref="ArmorDelta"/>.
/// </summary>
public readonly record struct HealthRawUpdatedSignal(
    byte Id,
    DamageableType Type,
    int HealthRaw,
    int Damage,
    string? DamageOwner,
    byte? DamageOwnerShort,
    int MaxHealth,
    int ArmorDelta,
    int VisualDamage
);

/// <summary>The room's health of a target changed, or a player revived.</summary>
public readonly record struct HealthUpdatedSignal(
    byte Id,
    DamageableType Type,
    int Health,
    int Delta,
    bool Revived,
    int MaxHealth,
    int HealthRaw
);

/// <summary>A player unit's predicted health crossed between above 0 and 0.</summary>
public readonly record struct AliveStatusUpdatedSignal(
    SceneObject? Unit,
    string PlayerId,
    byte ShortPlayerId,
    bool Alive
);

/// <summary>A player's health state was made, once per match.</summary>
public readonly record struct PlayerHealthStateCreated(string PlayerId, SceneObject? Unit);

/// <summary>A scheduled hit took a destructible's predicted health to 0.</summary>
public readonly record struct DestructibleDestroyedSignal(byte TargetId, byte DestroyerId);
