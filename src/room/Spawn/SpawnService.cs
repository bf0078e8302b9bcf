/*
 * Builds the list of spawn places once, in Initialize, from the configured players, and then only
 * reads it. SnapshotData turns the list into snapshot entries for the synchronization service, and
 * GetPlayerTeam searches it by the long player id. Initialize must run first: until then the
 * snapshot is empty and GetPlayerTeam throws. When the services are loaded, a signal asks for an
 * early snapshot so that the places go out without waiting for the regular period.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Random;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace GameServerLogic.Services.Spawn;

/// <summary>
/// Gives every match player a spawn group (his team) and a spawn point within it, once, and tells clients as soon as
/// the room is ready.
/// </summary>
public sealed class SpawnService : IService, ISnapshotDataProvider<List<SpawnSnapshot>>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private TeamsConfig _TeamsConfig;

    [Dependency]
    private GameModeConfig _GameModeConfig;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private IRandomProvider _RandomProvider;

    private List<PlayerData> _PlayerDatas = new();

    public List<SpawnSnapshot> SnapshotData =>
        _PlayerDatas
            .Select(data => new SpawnSnapshot
            {
                PlayerId = data.ShortPlayerId,
                SpawnGroup = data.SpawnGroup,
                SpawnPoint = data.SpawnPoint,
            })
            .ToList();

    public void Initialize()
    {
        // Next free spawn point of each team, indexed by team number, so a counted player's Team
        // must be below TeamsCount or the indexing throws.
        var counters = new int[_TeamsConfig.TeamsCount];
        var realPlayers = new HashSet<string>(_PlayersConfig.RealPlayers ?? new List<string>());
        var entries = new List<PlayerData>();
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
        {
            // A skipped player takes no spawn point and gets no entry, so GetPlayerTeam throws for
            // him; a null RealPlayers list skips everyone.
            if (player.Id == null || !realPlayers.Contains(player.Id))
                continue;
            // Counted players of teams 0, 1, 0 get points 0, 0, 1.
            entries.Add(
                new PlayerData(
                    player.Id,
                    player.ShortId,
                    player.Team,
                    (byte)counters[player.Team]++
                )
            );
        }

        // Only the order of the entries is shuffled, by a fresh random GUID each; the numbering above stands.
        if (_GameModeConfig.GameModeIndex != 0)
            entries = entries
                .Select(entry => (Key: NewGuid(), Entry: entry))
                .OrderBy(p => p.Key)
                .Select(p => p.Entry)
                .ToList();

        _PlayerDatas = entries;
        _SignalBus.Subscribe<ServicesLoadedSignal>(OnServicesLoaded, this);
    }

    public void OnServicesLoaded(ServicesLoadedSignal signal) =>
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());

    /// <summary>The team the player started on.</summary>
    public byte GetPlayerTeam(string playerId) =>
        _PlayerDatas.First(data => data.PlayerId == playerId).SpawnGroup;

    /// <summary>
    /// Sixteen draws from the room's random provider make one sort key, so the shuffle follows that
    /// provider's sequence.
    /// </summary>
    private Guid NewGuid()
    {
        var bytes = new byte[16];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)_RandomProvider.Range(0, 256);
        return new Guid(bytes);
    }

    public sealed record PlayerData(
        string PlayerId,
        byte ShortPlayerId,
        byte SpawnGroup,
        byte SpawnPoint
    );
}
