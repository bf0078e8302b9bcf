using System.Collections.Generic;
using EngineDI;
using Initialization.Tasks.Matchmaker;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerProtocol.Configs;
using Zarn.MessagePackExtensions;
using Zarn.Tasks;

namespace Tasks.GameServer.Relay;

/// <summary>
/// After joining a relay room made by another client, takes the bots' characters from the room's "Players" property
/// into the local players config. Each client draws bot characters itself, so without this a joiner would spawn
/// other characters (model, speed, health) than the room holds.
/// </summary>
public class CopyRoomBotCharacters : AutoCompletedTask
{
    public const string PlayersKey = "Players";

    [Dependency]
    private Container _Container;

    [Dependency]
    private MatchmakerMatchInfo _MatchInfo;

    protected override void AutoCompletedRun()
    {
        if (_MatchInfo.LocalPlayerIsRoomCreator || !_Container.IsRegistred<RelayEngineClient>())
            return;
        var relay = _Container.Resolve<RelayEngineClient>();
        var local = _Container.IsRegistred<PlayersConfig>()
            ? _Container.Resolve<PlayersConfig>()
            : null;
        if (
            relay == null
            || local == null
            || !relay.RoomProperties.TryGetValue(PlayersKey, out var bytes)
        )
            return;
        if (
            SerializationExtensions.DeserializeNonGeneric(typeof(PlayersConfig), bytes)
            is PlayersConfig room
        )
            CopyBotCharacters(local, room);
    }

    /// <summary>Gives every bot of <paramref name="local"/> the character its entry in <paramref name="room"/> has.</summary>
    public static int CopyBotCharacters(PlayersConfig local, PlayersConfig room)
    {
        if (local.Players == null || room.Players == null)
            return 0;
        var roomCharacters = new Dictionary<string, string?>();
        foreach (var player in room.Players)
        {
            if (player?.Id != null)
                roomCharacters[player.Id] = player.CharacterId;
        }
        var copied = 0;
        foreach (var player in local.Players)
        {
            if (
                player is { IsBot: true, Id: not null }
                && roomCharacters.TryGetValue(player.Id, out var characterId)
                && characterId != null
                && characterId != player.CharacterId
            )
            {
                player.CharacterId = characterId;
                copied++;
            }
        }
        return copied;
    }
}
