using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Teams;

/// <summary>
/// The players whose team changed in one snapshot. Both lists are reused buffers, valid only during delivery.
/// </summary>
/// <param name="LocalPlayerUpdated">One of them is the local player or a unit this device controls.</param>
public readonly record struct TeamsUpdatedSignal(
    IReadOnlyList<string> UpdatedPlayers,
    IReadOnlyList<byte> ShortUpdatedPlayers,
    bool LocalPlayerUpdated
);

/// <summary>
/// Knows every player's team (leaders and all bot units alike), the neutral team, and the team and guard colours.
/// The starting teams come from the players config once the first team snapshot arrives; later changes come from
/// the snapshot's changed entries.
/// </summary>
public class TeamsService : ILoadableService, ISnapshotDataUpdateReceiver<List<TeamSnapshot>>
{
    public const string TEAM_COLOR_KEY_PREFIX = "game/team";
    public const string GUARD_COLOR_KEY_PREFIX = "game/guards/team";

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private TeamsConfig _TeamsConfig;

    private byte[]? _AllTeams;
    private readonly Dictionary<string, byte> _TeamIds = new();
    private byte[] _ShortTeamIds = Array.Empty<byte>();
    private readonly List<string> _TeamUpdateBuffer = new();
    private readonly List<byte> _TeamUpdateShortBuffer = new();
    private Color[] _TeamColors = Array.Empty<Color>();
    private Color[] _GuardColors = Array.Empty<Color>();
    private bool _Initialized;
    private byte _NeutralTeam;

    /// <summary>Raised once, when the first team snapshot has filled the tables.</summary>
    public event Action TeamsInitialized = delegate { };

    public byte TeamsCount => _TeamsConfig.TeamsCount;

    /// <summary>The last team: owner of every region and guard no player team has taken.</summary>
    public byte NeutralTeam => _NeutralTeam;

    /// <summary>
    /// One entry per player of the players config, holding its starting team, so a team occurs once per player;
    /// null until initialised.
    /// </summary>
    public IReadOnlyList<byte>? AllTeams => _AllTeams;

    public bool Initialized => _Initialized;

    public void Load()
    {
        _NeutralTeam = (byte)(_TeamsConfig.TeamsCount - 1);
        _TeamColors = new Color[_TeamsConfig.TeamsCount];
        _GuardColors = new Color[_TeamsConfig.TeamsCount];
        for (var team = 0; team < _TeamsConfig.TeamsCount; team++)
        {
            var digits = team.ToString(CultureInfo.InvariantCulture);
            _TeamColors[team] = _PaletteColorConfig.GetRawColor(TEAM_COLOR_KEY_PREFIX + digits);
            _GuardColors[team] = _PaletteColorConfig.GetRawColor(GUARD_COLOR_KEY_PREFIX + digits);
        }
    }

    /// <exception cref="KeyNotFoundException">The player is not in the match.</exception>
    public byte GetPlayerTeam(string playerId) => _TeamIds[playerId];

    public byte GetPlayerTeam(byte shortId) => _ShortTeamIds[shortId];

    public bool GetPlayersAreTeammates(string a, string b) => GetPlayerTeam(a) == GetPlayerTeam(b);

    public bool GetPlayersAreTeammates(byte a, byte b) => GetPlayerTeam(a) == GetPlayerTeam(b);

    public Color GetTeamColor(byte team) => _TeamColors[team];

    public Color GetGuardColor(byte team) => _GuardColors[team];

    public Color GetPlayerColor(string playerId) => GetTeamColor(GetPlayerTeam(playerId));

    /// <summary>Only the first whole list counts, and only as the cue to read the players config.</summary>
    public void ReceiveSnapshotDataUpdate(List<TeamSnapshot> data, int timestamp)
    {
        if (_Initialized)
            return;
        var players = _PlayersConfig.Players ?? new List<BasePlayerInfo>();
        _AllTeams = new byte[players.Count];
        _ShortTeamIds = new byte[players.Count];
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            _AllTeams[i] = player.Team;
            _TeamIds.Add(player.Id ?? "", player.Team);
            _ShortTeamIds[player.ShortId] = player.Team;
        }
        _Initialized = true;
        TeamsInitialized();
    }

    public void ReceiveSnapshotDataRestored(List<TeamSnapshot> data, int timestamp)
    {
        if (data is null)
            return;
        var changed = false;
        var local = false;
        try
        {
            foreach (var entry in data)
            {
                var shortId = entry.PlayerId ?? 0;
                var team = entry.Team ?? 0;
                var id = _PlayersIdsService.GetId(shortId);
                var old = _TeamIds[id];
                _TeamIds[id] = team;
                _ShortTeamIds[shortId] = team;
                if (old == team)
                    continue;
                _TeamUpdateBuffer.Add(id);
                _TeamUpdateShortBuffer.Add(shortId);
                changed = true;
                if (
                    _PlayersIdsService.IsLocalPlayer(id)
                    || _ControlsService.UnitControlledByLocalPlayer(id)
                )
                    local = true;
            }
            if (changed)
                _SignalBus.FireSignal(
                    new TeamsUpdatedSignal(_TeamUpdateBuffer, _TeamUpdateShortBuffer, local)
                );
        }
        finally
        {
            _TeamUpdateBuffer.Clear();
            _TeamUpdateShortBuffer.Clear();
        }
    }
}
