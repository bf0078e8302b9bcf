using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Reactive;

namespace Features.Health;

/// <summary>
/// The tutorial's health model: a player's maximum is the first level of its entry in the room's health config, not
/// its character stat, while the health it starts with is still the stat's.
/// </summary>
public class TutorialHealthService : HealthService
{
    [Dependency]
    private HealthConfig _HealthConfig;

    [Dependency]
    private PlayersIdsService _TutorialPlayersIdsService;

    /// <exception cref="KeyNotFoundException">The health config has no entry for the player.</exception>
    public override void AddHealthState(byte id, DamageableType type, HealthState state)
    {
        if (type == DamageableType.Player)
            state.MaxHealth = new ReactiveProperty<int>(
                ConfiguredMaxHealth(_TutorialPlayersIdsService.GetId(id))
            );
        base.AddHealthState(id, type, state);
    }

    private int ConfiguredMaxHealth(string playerId)
    {
        foreach (var info in _HealthConfig.PlayersHealth ?? new List<PlayerHealthInfo>())
            if (info.Id == playerId && info.MaxHealth is { Length: > 0 } levels)
                return levels[0];
        throw new KeyNotFoundException("the health config has no entry for " + playerId);
    }
}
