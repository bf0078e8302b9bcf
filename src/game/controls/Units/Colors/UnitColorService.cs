using EngineDI;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Combat.Corpses;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Controls.Units.Colors;

/// <summary>
/// Tints every unit and corpse with its team's colour, guards with their team's guard colour, and follows team changes.
/// </summary>
public sealed class UnitColorService : ILoadableService, IUnloadableService
{
    public const string TeamColorProperty = "_TeamColor";

    /// <summary>How far the team colour is darkened toward black on the body.</summary>
    public const float Darkening = 0.3f;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    public void Load()
    {
        _SignalBus.Subscribe<TeamsUpdatedSignal>(OnTeamsUpdated, this);
        _SignalBus.Subscribe<UnitSpawnedSignal>(
            signal => Paint(signal.Unit, signal.PlayerId),
            this
        );
        _SignalBus.Subscribe<CorpseSpawnedSignal>(
            signal => Paint(signal.UnitReferenceContainer, signal.PlayerId),
            this
        );
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>Tints a unit view, the registered one or a copy such as a corpse, as the player's unit.</summary>
    public void Paint(UnitReferenceContainer? unit, string playerId)
    {
        if (unit?.MainMaterial is not { } material)
            return;
        var team = _TeamsService.GetPlayerTeam(playerId);
        var colour = _TeamRoleService.GetUnitType(playerId) switch
        {
            UnitType.Companion or UnitType.Leader => _TeamsService.GetTeamColor(team),
            _ => _TeamsService.GetGuardColor(team),
        };
        material.SetColor(TeamColorProperty, Tint(colour));
    }

    /// <summary>The body tint of a team colour: blended 30% toward opaque black.</summary>
    public static Color Tint(Color colour) => Color.Lerp(colour, Color.Black, Darkening);

    private void OnTeamsUpdated(TeamsUpdatedSignal signal)
    {
        foreach (var playerId in signal.UpdatedPlayers)
            Paint(_Units.GetPlayerUnit(playerId), playerId);
    }
}
