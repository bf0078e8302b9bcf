/*
 * Keeps one TaggingData per configured player and changes it from three sides. Tag and
 * InterruptTag report a controlled unit's tag to the room and change the target's state at once.
 * UpdateProgress, run every frame, turns that state into progress and announces a capture when it
 * reaches 1. ReceiveSnapshotDataUpdate lays the room's state over the prediction, except where a
 * recent local change still holds. Load must run first, since it fills the dictionary and
 * subscribes the handlers; Unload detaches them but leaves the data in place.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Progress;
using Features.SnapshotSynchronization;
using Features.Teams;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Tagging;

/// <summary>
/// The client side of tagging: sends the start and the end of each tag that a unit under this device's control
/// makes, predicts every tag's progress between snapshots, announces a capture when its prediction completes, and
/// poses remote taggers. It is the tagging progress shown on the ring over each unit.
/// </summary>
/// <remarks>Lookups of a player without tagging info throw.</remarks>
public class TaggingService
    : ILoadableService,
        IUnloadableService,
        IProgressProvider,
        ISnapshotDataUpdateReceiver<List<TaggingSnapshot>>
{
    public const string TagSound = "Game/Characters/Tag";

    /// <summary>How long a local change holds against the room's older news, in milliseconds.</summary>
    private const float LocalChangeHoldMs = 1000f;

    private static readonly int AnimatorTaggingParameterId = AnimatorController.StringToHash(
        "Tagging"
    );

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private TaggingConfig _TaggingConfig;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private Features.Revival.RevivalService _RevivalService;

    [Dependency]
    private TeamsService _TeamsService;

    /// <summary>
    /// Keyed by full player id, while messages and snapshots carry short ids that PlayersIdsService
    /// translates. Load adds the keys and no method removes them; later code changes only the
    /// values, which is why loops over it may write to them.
    /// </summary>
    private readonly Dictionary<string, TaggingData> _TaggingData = new();

    public int Priority => 1;

    /// <exception cref="ArgumentException">The tagging config names one player twice.</exception>
    public void Load()
    {
        foreach (var info in _TaggingConfig.TaggingData ?? new List<PlayerTaggingInfo>())
            _TaggingData.Add(info.PlayerId!, new TaggingData(info));
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        _FrameEventProvider.OnUpdate += UpdateProgress;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= UpdateProgress;
    }

    public TaggingData GetData(string playerId) => _TaggingData[playerId];

    public TaggingStateId GetState(string playerId) => _TaggingData[playerId].State;

    public string? GetProgressOwner(string playerId) => _TaggingData[playerId].ProgressOwnerId;

    public float GetProgress(string playerId) => _TaggingData[playerId].Progress;

    public Color GetColor(string playerId) =>
        _TaggingData[playerId].ProgressOwnerTeam is { } team
            ? _TeamsService.GetTeamColor(team)
            : Color.Clear;

    /// <summary>Whether <paramref name="taggerId"/> may start a tag on <paramref name="playerId"/> now.</summary>
    public bool CanTag(string taggerId, string playerId)
    {
        var tagger = _TaggingData[taggerId];
        var target = _TaggingData[playerId];
        // Both sides need tagging enabled, but CanBeTagged is asked of the target alone.
        if (!target.Info.TaggingEnabled || !target.Info.CanBeTagged || !tagger.Info.TaggingEnabled)
            return false;
        // Which right the tagger needs depends on the target's life as this device sees it:
        // CanTagLiving for a living target, CanTagDead for a dead one.
        var allowed = _HealthService.GetPlayerLocallyAlive(playerId)
            ? tagger.Info.CanTagLiving
            : tagger.Info.CanTagDead;
        // A target in TaggedByPlayer passes here; Tag checks for Idle itself.
        return allowed
            && target.State != TaggingStateId.Captured
            && !_TeamsService.GetPlayersAreTeammates(taggerId, playerId);
    }

    /// <summary>
    /// Reports a tag that a unit under this device's control starts, and predicts it when it may start. The room is
    /// told in any case: it decides whose tag counts.
    /// </summary>
    public void Tag(string taggerId, string playerId)
    {
        if (!_ControlsService.UnitControlledByLocalPlayer(taggerId))
            return;
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        _MessageSender.SendMessage(
            new PlayerEnteredTagTrigger
            {
                TaggerId = _PlayersIdsService.GetShortId(taggerId),
                PlayerId = _PlayersIdsService.GetShortId(playerId),
                Timestamp = now,
            },
            true
        );
        // Set even when the prediction below is refused, because InterruptTag sends the exit
        // message only for the player stored here.
        _TaggingData[taggerId].TaggedPlayer = playerId;
        _RevivalService.SetPlayerTagged(playerId, true);

        var target = _TaggingData[playerId];
        // The Idle test keeps a second tagger from taking over a running tag, which CanTag alone
        // would let through.
        if (target.State == TaggingStateId.Idle && CanTag(taggerId, playerId))
        {
            target.ProgressOwnerId = taggerId;
            target.State = TaggingStateId.TaggedByPlayer;
            target.ProgressOwnerTeam = _TeamsService.GetPlayerTeam(taggerId);
            target.LastChangeTimestamp = now;
            target.ProgressSpeedMultiplier = 1;
        }

        // Only the local player's own tag animates the ring, while other units controlled here
        // still cause the sound. With no unit for the target, the ring is skipped and the sound
        // gets no position.
        var unit = _UnitConstructionService.GetPlayerUnit(playerId);
        if (_PlayersIdsService.IsLocalPlayer(taggerId))
            unit?.ProgressBar?.TriggerAnimation();
        _SignalBus.FireSignal(new PlayAudioSignal(TagSound, 1, unit?.Position));
    }

    /// <summary>Ends the tag that a unit under this device's control runs on <paramref name="playerId"/>.</summary>
    public void InterruptTag(string taggerId, string playerId)
    {
        if (!_ControlsService.UnitControlledByLocalPlayer(taggerId))
            return;
        var tagger = _TaggingData[taggerId];
        // An exit from anyone but the stored target ends here, as does a second call for the same
        // one, since the first sets TaggedPlayer to null.
        if (tagger.TaggedPlayer != playerId)
            return;
        _MessageSender.SendMessage(
            new PlayerExitedTagTrigger
            {
                TaggerId = _PlayersIdsService.GetShortId(taggerId),
                PlayerId = _PlayersIdsService.GetShortId(playerId),
            },
            true
        );
        if (_PlayersIdsService.IsLocalPlayer(taggerId))
            _UnitConstructionService.GetPlayerUnit(playerId)?.ProgressBar?.TriggerAnimation();
        _RevivalService.SetPlayerTagged(playerId, false);
        tagger.TaggedPlayer = null;
        var target = _TaggingData[playerId];
        // Progress stays until UpdateProgress sees Idle and zeroes it. The stamp below makes
        // snapshots within the hold time skip this player.
        target.State = TaggingStateId.Idle;
        target.LastChangeTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
    }

    public void ReceiveSnapshotDataUpdate(List<TaggingSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        // Remote taggers start each snapshot with no target, and Apply sets it again for owners of
        // a running tag. Units controlled here keep theirs, since Tag and InterruptTag manage it.
        foreach (var (id, tagging) in _TaggingData)
            if (!_ControlsService.UnitControlledByLocalPlayer(id))
                tagging.TaggedPlayer = null;

        // For a snapshot at 5000 the limit is 4000: a change at 4500 holds and the entry is
        // skipped, one at 3900 gives way. At 500 the limit is -500, and a stamp of 0 does not
        // hold, so players without a local change still take early snapshots.
        var limit = (float)timestamp - LocalChangeHoldMs;
        foreach (var entry in data)
        {
            if (entry.PlayerId is not { } shortId)
                continue;
            var playerId = _PlayersIdsService.GetId(shortId);
            var tagging = _TaggingData[playerId];
            // A local change holds for a second against older news; after a clock wrap the news wins.
            float stamp = tagging.LastChangeTimestamp;
            if (stamp > limit && (limit > 0 || stamp < 0))
                continue;
            Apply(playerId, tagging, entry);
        }

        // Runs after the entries, because an entry for one player sets IsTagging on another, the
        // tagger. Clearing the flag makes the next snapshot prove the tag again; a tagger it does
        // not mark leaves the tagging pose.
        foreach (var (id, tagging) in _TaggingData)
        {
            if (_ControlsService.UnitControlledByLocalPlayer(id))
                continue;
            if (_UnitConstructionService.GetPlayerUnit(id) is { } unit)
                Pose(unit, tagging.IsTagging);
            tagging.IsTagging = false;
        }
    }

    public void ReceiveSnapshotDataRestored(List<TaggingSnapshot> data, int timestamp) { }

    /// <summary>The per-frame step of every tag's local progress.</summary>
    public void UpdateProgress()
    {
        foreach (var (playerId, tagging) in _TaggingData)
        {
            // Idle and Captured pin the progress to 0 and 1, so only a running tag depends on
            // elapsed time.
            switch (tagging.State)
            {
                case TaggingStateId.Idle:
                    tagging.Progress = 0;
                    break;
                case TaggingStateId.TaggedByPlayer:
                    Advance(playerId, tagging);
                    break;
                case TaggingStateId.Captured:
                    tagging.Progress = 1;
                    break;
            }
        }
    }

    /// <summary>Poses a unit for tagging: the animation on, the hands off the weapon and the weapon put away.</summary>
    public static void Pose(UnitReferenceContainer unit, bool tagging)
    {
        unit.AnimationMachine?.SetBool(AnimatorTaggingParameterId, tagging);
        unit.UnitIKController?.SetActive(!tagging);
        unit.CurrentWeapon?.SceneObject.SetActive(!tagging);
    }

    private void Advance(string playerId, TaggingData tagging)
    {
        // Without an owner no tagging time is known.
        if (tagging.ProgressOwnerId is not { } owner)
            return;
        // The tagging time is the owner's, not the target's. With a time of 4, a multiplier of
        // 1.25 and a frame of 0.02, progress grows by 1.25 * 0.02 / 4 = 0.00625, and the sum is
        // capped at 1.
        var time = _TaggingData[owner].Info.TaggingTime;
        tagging.Progress = MathF.Min(
            1f,
            tagging.Progress + tagging.ProgressSpeedMultiplier * Time.DeltaTime / time
        );
        if (tagging.Progress < 1)
            return;
        // The state changes before the signal is fired, so handlers find Captured, and the
        // following step pins the progress instead of announcing again.
        tagging.State = TaggingStateId.Captured;
        _SignalBus.FireSignal(
            new PlayerTaggedSignal(
                _PlayersIdsService.GetShortId(playerId),
                tagging.ProgressOwnerTeam ?? 0,
                owner
            )
        );
    }

    private void Apply(string playerId, TaggingData tagging, TaggingSnapshot entry)
    {
        var previous = tagging.State;
        var owner = entry.TaggingProgressOwnerId is { } ownerShort
            ? _PlayersIdsService.GetId(ownerShort)
            : null;
        var remoteOwner = owner != null && !_ControlsService.UnitControlledByLocalPlayer(owner);
        tagging.State = entry.StateId ?? TaggingStateId.Idle;
        var progress = entry.TaggingProgress ?? 0f;
        // The ratio of room to local progress: 0.5 in the snapshot against 0.4 here gives 1.25, so
        // the prediction speeds up instead of jumping. It replaces the former multiplier rather
        // than building on it.
        float multiplier;
        if (previous == TaggingStateId.TaggedByPlayer)
        {
            // Marks the tagger for the pose only when the tag was already running before this
            // entry, so the entry that opens a tag brings the sound and a later one the pose.
            if (remoteOwner)
            {
                var ownerData = _TaggingData[owner!];
                ownerData.TaggedPlayer = playerId;
                ownerData.IsTagging = true;
            }
            // The snapshot only corrects the speed of a running tag.
            multiplier =
                tagging.Progress > float.Epsilon && progress > float.Epsilon
                    ? progress / tagging.Progress
                    : 1f;
        }
        else
        {
            tagging.Progress = progress;
            multiplier = 1f;
        }

        // Plays the sound of a remote tag as it starts; Tag has already played it for units
        // controlled here.
        if (
            tagging.State == TaggingStateId.TaggedByPlayer
            && previous != tagging.State
            && remoteOwner
        )
            _SignalBus.FireSignal(
                new PlayAudioSignal(
                    TagSound,
                    1,
                    _UnitConstructionService.GetPlayerUnit(playerId)?.Position
                )
            );

        tagging.ProgressOwnerId = owner;
        tagging.ProgressSpeedMultiplier = multiplier;
        tagging.ProgressOwnerTeam =
            owner != null ? _TeamsService.GetPlayerTeam(entry.TaggingProgressOwnerId!.Value) : null;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        signal.Unit.SceneObject.AddComponent<TagDebugView>();
        signal.Unit.ProgressBar?.AddProgressProvider(this);
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        var tagging = _TaggingData[signal.PlayerId];
        if (signal.Alive)
        {
            // The next frame's step sets it by the state.
            tagging.Progress = 1;
            return;
        }
        // Death ends the tag a controlled unit was making, exit message included. Remote taggers
        // need nothing here, as snapshots clear their target.
        if (!_ControlsService.UnitControlledByLocalPlayer(signal.PlayerId))
            return;
        if (tagging.TaggedPlayer is { } tagged)
            InterruptTag(signal.PlayerId, tagged);
        tagging.TaggedPlayer = null;
    }
}
