/*
 * Keeps one State per player id, filled in Load and then driven by room snapshots.
 * ReceiveSnapshotDataRestored compares each entry with the stored total and sends real changes to
 * UpdateExperience, which recomputes the level through LevelUtils, stores it and fires the
 * signals, sound and effect. ExperienceUpdated is raised once per batch, after all entries are
 * applied. Separately, the inventory handler spends level items as they arrive. PlayersIdsService
 * must be loaded first, because Load creates states from its id list.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameItems;
using Features.Leveling.Signals;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.World.Units;
using Zarn.GameServerLogic.Services.LevelService;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.VisualEffects;
using RoomLevelConfig = Zarn.GameServerProtocol.Configs.LevelConfig;

namespace Features.Leveling;

/// <summary>Mirrors every player's match experience from the room and announces gains and level rises.</summary>
public class LevelService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<LevelSnapshot>>
{
    public const string LevelUpSound = "Game/Characters/LevelUp";
    public const string LevelUpEffect = "Prefabs/Effects/LevelUp";

    /// <summary>The match inventory's item type of a level item.</summary>
    public const byte LevelItemType = 6;

    /// <summary>
    /// A reference type, so changes made through a local variable reach the entry in the
    /// dictionary. Experience counts from the start of the current level, while TotalExperience
    /// counts from the start of the match.
    /// </summary>
    public sealed class State
    {
        public int Experience;
        public int Level;
        public int NextLevelExperience;
        public int TotalExperience;
        /// <summary>
        /// Here -1 means that no snapshot has reported on this player yet; the first one replaces
        /// it, and later ones leave it alone.
        /// </summary>
        public int StartingExperience = -1;
    }

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RoomLevelConfig _LevelConfig;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private VisualEffectService _VisualEffectService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    /// <summary>
    /// Keyed by full player id. The getters index it directly, so an unknown id, or a call before
    /// Load, throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, State> _States = new();

    /// <summary>
    /// The empty delegate lets the event be raised without a null check.
    /// </summary>
    public event Action ExperienceUpdated = delegate { };

    /// <exception cref="ArgumentOutOfRangeException">The level table has fewer than two levels.</exception>
    /// <exception cref="KeyNotFoundException">A player of the match is missing from the players config.</exception>
    public void Load()
    {
        _VisualEffectService.RegisterResourcesEffect<ParticleEffect>(
            LevelUpEffect,
            LevelUpEffect,
            1
        );
        var levels = _LevelConfig.Levels ?? new List<LevelInfo>();
        // Every player starts with the second level's experience as the next goal, whatever the
        // start level; the first experience change replaces it with the value from LevelUtils.
        var secondLevelExperience = levels[1].Experience;
        var startLevels = new Dictionary<string, int>();
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
            startLevels[player.Id!] = player.StartLevel;
        foreach (var id in _PlayersIdsService.PlayersIds)
            _States[id] = new State
            {
                Level = startLevels[id],
                NextLevelExperience = secondLevelExperience,
            };
        ExperienceUpdated();
        _GameInventoryService.ItemCountUpdated += OnItemCountUpdated;
    }

    public void Unload() => _GameInventoryService.ItemCountUpdated -= OnItemCountUpdated;

    /// <summary>
    /// Before the first experience change this is the start level from the players config.
    /// </summary>
    public int GetPlayerLevel(string playerId) => _States[playerId].Level;

    public int GetPlayerLevel(string playerId, out int experience)
    {
        var state = _States[playerId];
        experience = state.Experience;
        return state.Level;
    }

    public int GetPlayerLevel(string playerId, out int experience, out int nextLevelExperience)
    {
        var state = _States[playerId];
        experience = state.Experience;
        nextLevelExperience = state.NextLevelExperience;
        return state.Level;
    }

    public int GetPlayerTotalExperience(string playerId) => _States[playerId].TotalExperience;

    public int GetPlayerStartingExperience(string playerId) => _States[playerId].StartingExperience;

    /// <summary>
    /// Experience is taken from restored snapshots alone, so this callback does nothing.
    /// </summary>
    public void ReceiveSnapshotDataUpdate(List<LevelSnapshot> data, int timestamp) { }

    public void ReceiveSnapshotDataRestored(List<LevelSnapshot> data, int timestamp)
    {
        if (data is null)
            return;
        var changed = false;
        foreach (var entry in data)
        {
            var id = _PlayersIdsService.GetId(entry.Id!.Value);
            var state = _States[id];
            // A missing experience value means unchanged, so it falls back to the stored total and
            // takes the branch below.
            var experience = entry.Experience ?? state.TotalExperience;
            if (experience == state.TotalExperience)
            {
                // The total is still 0 whenever the starting value is -1, since UpdateExperience
                // sets both, so 0 is the right start here.
                if (state.StartingExperience == -1)
                    state.StartingExperience = 0;
                continue;
            }
            UpdateExperience(id, experience);
            changed = true;
        }
        if (changed)
            ExperienceUpdated();
    }

    /// <summary>
    /// Expects the new match total, not a gain. All state is written before any signal fires, so
    /// handlers that read this service see the new values.
    /// </summary>
    private void UpdateExperience(string id, int experience)
    {
        var state = _States[id];
        var oldLevel = state.Level;
        var oldTotal = state.TotalExperience;
        var level = LevelUtils.GetPlayerLevel(
            _LevelConfig,
            experience,
            out var nextLevelExperience,
            out var accumulated
        );
        // Leaves the progress within the level: with a total of 120 and 100 accumulated by earlier
        // levels, Experience becomes 20.
        state.Experience = experience - accumulated;
        state.Level = level;
        state.NextLevelExperience = nextLevelExperience;
        state.TotalExperience = experience;
        if (state.StartingExperience == -1)
            state.StartingExperience = experience;
        // The delta is negative if the room reports a lower total: going from 120 to 90 fires -30.
        if (experience != oldTotal)
            _SignalBus.FireSignal(new ExperienceChangedSignal(id, experience - oldTotal));
        // A level that stays or falls is stored but not announced. A jump from 2 to 5 passes once,
        // with level 5.
        if (oldLevel >= level)
            return;
        // A player may have no unit at this moment; the sound is then sent with a null position
        // and the effect is skipped.
        var unit = _Units.GetPlayerUnit(id)?.SceneObject;
        _SignalBus.FireSignal(new PlayAudioSignal(LevelUpSound, 1f, unit?.Transform.Position));
        _SignalBus.FireSignal(new LevelUpSignal(id, level));
        // The effect is for the local player only, and reaching level 1 does not play it, though
        // the sound and LevelUpSignal still go out.
        if (_PlayersIdsService.IsLocalPlayer(id) && level != 1 && unit is not null)
            PlayLevelUpEffect(unit);
    }

    private void PlayLevelUpEffect(SceneObject unit) =>
        _VisualEffectService.PlayEffectOneTime<ParticleEffect>(
            LevelUpEffect,
            effect =>
            {
                // Parenting makes the effect follow the unit, and the zero local position puts it
                // at the unit's origin.
                effect.Transform.SetParent(unit.Transform, false);
                effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            },
            null
        );

    // The room grants the item's experience itself; using it only spends the item here and in the room.
    private void OnItemCountUpdated(string playerId, byte itemType, int count, int delta)
    {
        // Spending an item lowers its count, and that negative delta is ignored here, so a use
        // does not set off another use.
        if (itemType == LevelItemType && delta >= 0)
            _GameInventoryService.UseItem(playerId, LevelItemType);
    }
}
