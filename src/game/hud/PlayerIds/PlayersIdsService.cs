using System.Collections.Generic;
using EngineDI;
using Features.SnapshotSynchronization;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;

namespace Features.LocalPlayerInfo;

/// <summary>
/// The players of the running match: string id to one-byte short id and back, nicknames, the local player, and the
/// real players (the matchmaker's participants, its bots included) as opposed to the region units listed after them.
/// </summary>
/// <remarks>
/// A player's short id is its position in the "Players" config, not the record's own short-id field; the config's
/// builder numbers players in that order, so both agree. Nicknames are refreshed once, from the first full snapshot.
/// </remarks>
public class PlayersIdsService : ILoadableService, ISnapshotDataUpdateReceiver<List<PlayerSnapshot>>
{
    [Dependency]
    private IPlayerAccount _AccountInfoService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    private string[] _ShortToFull = System.Array.Empty<string>();
    private HashSet<string> _RealPlayersIds = new();
    private readonly Dictionary<string, byte> _FullToShort = new();
    private readonly Dictionary<string, string> _IdToNickname = new();
    private bool _Initialized;

    /// <summary>The real players' short ids, in the order of the config's real players.</summary>
    public byte[] RealPlayersShortIds = System.Array.Empty<byte>();

    public List<byte> ShortPlayersIds { get; private set; } = new();

    public List<string> PlayersIds { get; private set; } = new();

    public string LocalPlayerId { get; private set; } = "";

    public byte LocalPlayerShortId { get; private set; }

    public IReadOnlyCollection<string> RealPlayersIds => _RealPlayersIds;

    /// <exception cref="System.ArgumentException">Two players share an id.</exception>
    /// <exception cref="KeyNotFoundException">The local player or a real player is not in the config.</exception>
    public void Load()
    {
        var players = _PlayersConfig.Players ?? new List<BasePlayerInfo>();
        _ShortToFull = new string[players.Count];
        byte counter = 0;
        foreach (var player in players)
        {
            var id = player.Id!;
            _FullToShort.Add(id, counter);
            _ShortToFull[counter] = id;
            _IdToNickname.Add(id, player.Nickname ?? "");
            counter++;
        }

        LocalPlayerId = _AccountInfoService.PlayerId;
        LocalPlayerShortId = _FullToShort[LocalPlayerId];
        PlayersIds = new List<string>(_ShortToFull);
        ShortPlayersIds = new List<byte>(players.Count);
        foreach (var id in _ShortToFull)
            ShortPlayersIds.Add(_FullToShort[id]);

        var realPlayers = _PlayersConfig.RealPlayers ?? new List<string>();
        _RealPlayersIds = new HashSet<string>(realPlayers);
        RealPlayersShortIds = new byte[realPlayers.Count];
        for (var i = 0; i < realPlayers.Count; i++)
            RealPlayersShortIds[i] = _FullToShort[realPlayers[i]];
    }

    public string GetId(byte shortPlayerId) => _ShortToFull[shortPlayerId];

    public byte GetShortId(string playerId) => _FullToShort[playerId];

    public string GetPlayerNickname(string playerId) => _IdToNickname[playerId];

    public bool IsLocalPlayer(string id) => id == LocalPlayerId;

    public bool IsLocalPlayer(byte id) => id == LocalPlayerShortId;

    public bool IsRealPlayer(byte playerId) =>
        System.Array.IndexOf(RealPlayersShortIds, playerId) >= 0;

    public bool IsRealPlayer(string playerId) => _RealPlayersIds.Contains(playerId);

    public void ReceiveSnapshotDataUpdate(List<PlayerSnapshot> data, int timestamp)
    {
        if (_Initialized)
            return;
        _Initialized = true;
        if (data == null)
            return;
        foreach (var player in data)
        {
            if (player?.Id != null)
                _IdToNickname[player.Id] = player.Nickname ?? "";
        }
    }

    public void ReceiveSnapshotDataRestored(List<PlayerSnapshot> data, int timestamp) { }
}
