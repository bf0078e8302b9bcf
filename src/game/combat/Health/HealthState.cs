using Tarvex.Game.Combat.Units;
using Zarn.Utils.Reactive;

namespace Features.Health;

/// <summary>
/// The health of one player, vehicle or destructible: as the room approved it and as this client predicts it.
/// </summary>
public sealed class HealthState
{
    public IReadonlyReactiveProperty<int> MaxHealth;

    /// <summary>Predicted; never below 0.</summary>
    public int HealthRaw;

    public int HealthApproved;

    /// <summary>Room time of the last local change of <see cref="HealthRaw"/>, or of its last overwrite.</summary>
    public int HealthRawLastChangeTimestamp = PredictionStamp.Unset;

    public bool IsInvincible;

    public HealthState(IReadonlyReactiveProperty<int> maxHealth)
    {
        MaxHealth = maxHealth;
        HealthRaw = HealthApproved = maxHealth.Value;
    }
}
