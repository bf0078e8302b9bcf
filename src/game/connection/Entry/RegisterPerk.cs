using EngineDI;
using Features.Perks;
using Zarn.GameServerProtocol.Constants;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>Tells the perk service which perk class acts for perks of one type.</summary>
public class RegisterPerk<TPerk> : AutoCompletedTask
    where TPerk : Perk, new()
{
    private readonly PerkType _Type;

    [Dependency]
    private PerkService _PerkService;

    public RegisterPerk(PerkType type) => _Type = type;

    protected override void AutoCompletedRun() => _PerkService.RegisterPerkType<TPerk>(_Type);

    public override string ToString() => $"RegisterPerk<{typeof(TPerk).Name}>({_Type})";
}
