using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Signals
{
    /// <summary>A unit moved to a team (possibly the one it had).</summary>
    public readonly record struct TeamChangedSignal(string PlayerId, byte Team, byte LastTeam);

    /// <summary>A tagged player was captured by the tagger's team.</summary>
    public readonly record struct PlayerTaggedSignal(
        byte PlayerShortId,
        byte TaggerTeamId,
        string MainTaggerId
    );
}

namespace Zarn.GameServerLogic.Services.Team
{
    /// <summary>
    /// The room's authority on the team of every unit. Teams start as the "Players" config gives them; regions move
    /// their units and tagging moves captured players. With n teams, 0 to n − 2 play and n − 1 is neutral.
    /// </summary>
    public sealed class TeamService : IService, ISnapshotDataProvider<List<TeamSnapshot>>
    {
        [Dependency]
        private TeamsConfig _TeamsConfig;

        [Dependency]
        private PlayersConfig _PlayersConfig;

        [Dependency]
        private global::Zarn.SignalBus.SignalBus _SignalBus;

        [Dependency]
        private PlayersIdsService _PlayersIdsService;

        private readonly Dictionary<byte, byte> _Teams = new();

        // The record of each unit at the last capture, shared by the next one while its team stays.
        private readonly CapturedRecords<byte, (byte, byte), TeamSnapshot> _Captured = new();

        public byte NeutralTeam => (byte)(_TeamsConfig.TeamsCount - 1);

        public List<TeamSnapshot> SnapshotData
        {
            get
            {
                var list = new List<TeamSnapshot>(_Teams.Count);
                foreach (var (playerId, team) in _Teams)
                {
                    var record = _Captured.Of(
                        playerId,
                        (playerId, team),
                        static v => new TeamSnapshot { PlayerId = v.Item1, Team = v.Item2 }
                    );
                    list.Add(record);
                }
                _Captured.EndCapture();
                return list;
            }
        }

        public void Initialize()
        {
            foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
                _Teams.Add(player.ShortId, player.Team);
            _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
        }

        public byte GetPlayerTeam(string playerId) =>
            _Teams[_PlayersIdsService.GetShortId(playerId)];

        public byte GetPlayerTeam(byte playerId) => _Teams[playerId];

        /// <summary>Moves a unit and announces it, also when the team stays the same.</summary>
        public void ChangeTeam(string playerId, byte team)
        {
            var shortId = _PlayersIdsService.GetShortId(playerId);
            var lastTeam = _Teams[shortId];
            _Teams[shortId] = team;
            _SignalBus.FireSignal(new TeamChangedSignal(playerId, team, lastTeam));
        }

        /// <summary>Moves a unit silently.</summary>
        public void ChangeTeam(byte playerId, byte team)
        {
            if (!_Teams.ContainsKey(playerId))
                throw new KeyNotFoundException($"no unit with short id {playerId}");
            _Teams[playerId] = team;
        }

        public void OnPlayerTagged(PlayerTaggedSignal signal) =>
            ChangeTeam(signal.PlayerShortId, signal.TaggerTeamId);
    }
}
