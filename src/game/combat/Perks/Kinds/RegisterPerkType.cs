using EngineDI;
using Zarn.GameServerProtocol.Constants;
using Zarn.Tasks;

namespace Features.Perks;

/// <summary>A load step that tells the perk service which class serves a perk type.</summary>
public sealed class RegisterPerkType<TPerk>(PerkType type) : AutoCompletedTask
    where TPerk : Perk, new()
{
    [Dependency]
    private PerkService _PerkService;

    private readonly PerkType _Type = type;

    protected override void AutoCompletedRun() => _PerkService.RegisterPerkType<TPerk>(_Type);
}
