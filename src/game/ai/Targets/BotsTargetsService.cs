/*
 * Keeps two arrays in step, the target of each shooter and the number of shooters on each unit, so
 * that a count is read without a search. Bots' targets arrive through UpdatePlayerTarget and
 * ResetPlayerTarget, while real players' hits are remembered from the health signal and replayed
 * through the same two methods every frame. Load must run first, as the arrays are empty until
 * then.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.AI;

/// <summary>
/// Counts who aims at each unit: every bot's chosen target, and every real player's last victim for two seconds after
/// the hit, so that the target finders can spread or focus their fire.
/// </summary>
public class BotsTargetsService : ILoadableService, IUnloadableService
{
    /// <summary>
    /// One past the last index of the 255-long arrays, so it can't be passed as a target to
    /// UpdatePlayerTarget; a target is cleared with ResetPlayerTarget.
    /// </summary>
    public const byte NoTarget = 255;

    /// <summary>Seconds a real player's last hit counts as aiming at its victim.</summary>
    public const float TargetCaptureTime = 2.0f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    private byte[] _PlayerTarget = System.Array.Empty<byte>();
    private int[] _TargetingCount = System.Array.Empty<int>();
    /// <summary>
    /// Keyed by the shooter's short id; a newer hit replaces the older one, so a player counts
    /// towards one victim at a time.
    /// </summary>
    private readonly Dictionary<byte, (float Time, byte Unit)> _RealPlayersBotsLastDamage = new();
    private readonly HashSet<string> _Bots = new();

    public void Load()
    {
        _Bots.Clear();
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
            if (player.IsBot && player.Id != null)
                _Bots.Add(player.Id);
        _PlayerTarget = new byte[255];
        _TargetingCount = new int[255];
        // Zero is a valid unit id, so a zeroed array would make each shooter's first reset take
        // one from unit 0's count.
        System.Array.Fill(_PlayerTarget, NoTarget);
        _FrameEventProvider.OnUpdate += Update;
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= Update;
        _SignalBus.UnSubscribeFromAll(this);
    }

    public void UpdatePlayerTarget(byte playerId, byte targetId)
    {
        // Releases the old target first: a shooter going from unit 7 to 9 lowers 7 and raises 9,
        // and repeating the same target leaves its count as it was.
        ResetPlayerTarget(playerId);
        _PlayerTarget[playerId] = targetId;
        _TargetingCount[targetId]++;
    }

    public void ResetPlayerTarget(byte playerId)
    {
        var old = _PlayerTarget[playerId];
        if (old == NoTarget)
            return;
        _PlayerTarget[playerId] = NoTarget;
        _TargetingCount[old]--;
    }

    /// <summary>How many shooters have the unit as their target now.</summary>
    public int GetTargetingCount(byte playerId) => _TargetingCount[playerId];

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // Bots are kept out because Update would overwrite their chosen target with their last
        // victim. A hit of 0 damage still counts.
        if (
            signal.DamageOwnerShort is not { } owner
            || signal.DamageOwner == null
            || signal.Damage < 0
            || signal.Type != DamageableType.Player
            || !_PlayersIdsService.IsRealPlayer(owner)
            || _Bots.Contains(signal.DamageOwner)
        )
            return;
        _RealPlayersBotsLastDamage[owner] = (Time.GameTime, signal.Id);
    }

    private void Update()
    {
        var now = Time.GameTime;
        foreach (var (shooter, (time, unit)) in _RealPlayersBotsLastDamage)
        {
            // Released every frame and taken again while the hit is fresh: at 1.9 seconds the
            // victim still counts, at 2.0 no longer. Expired entries stay in the dictionary, where
            // a further reset does nothing.
            ResetPlayerTarget(shooter);
            if (now - time < TargetCaptureTime)
                UpdatePlayerTarget(shooter, unit);
        }
    }
}
