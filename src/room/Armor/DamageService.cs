using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Armor;

/// <summary>The single entry for damage from shots: armor absorbs first, health takes the rest.</summary>
public sealed class DamageService : IService
{
    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ArmorService _ArmorService;

    public void Initialize() { }

    public void AddDamage(
        string? sourcePlayerId,
        byte targetId,
        DamageableType type,
        int damage,
        bool lethal
    )
    {
        // A shot reported at a target the room does not know lands nowhere.
        if (!_HealthService.Contains(type, targetId))
            return;
        var remaining = _ArmorService.TryReduceDamage(targetId, type, damage);
        if (remaining > 0)
            _HealthService.ChangeHealth(sourcePlayerId, targetId, type, remaining, lethal);
    }
}
