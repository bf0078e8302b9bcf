/*
 * Runs the perk choice from offer to effect. Load groups the configs by type and by slot; opening
 * the window draws a roster from them, and OnPerkSelected lowers the count, records the choice and
 * sends it. Perk objects come only from the room's perk snapshots, through CreatePerkForPlayer, so
 * a choice made here has no effect until the room lists it. Counts are changed locally at once and
 * later overwritten by snapshots, with a timestamp deciding which wins. Perk classes must be
 * registered before their types turn up in a snapshot.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.Game;
using Features.GameServer.TimeSynchronization;
using Features.Leveling.Signals;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.Stats;
using Features.UI;
using HarbekLib.Localization;
using HarbekLib.Utils;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.World.Units;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Perks;

/// <summary>Per real player: the perk choices not yet taken, with the room time of the last local change.</summary>
public sealed class PerksState
{
    /// <summary>
    /// The player's short id, equal to this object's index in PerkService's state array.
    /// </summary>
    public byte Id;
    /// <summary>
    /// Lowered at once by a choice made here, then set to the room's count by each snapshot that
    /// overrides that choice.
    /// </summary>
    public int AvailablePerks;
    /// <summary>
    /// The lowest int means no choice has been made here yet, a time before any other stamp.
    /// </summary>
    public int LastChangeTimestamp = int.MinValue;
}

/// <summary>
/// Turns the room's perk counts into the level button and the perk window, draws the offers, tells the room the
/// local player's choice, and turns the room's perk list into perk objects for every player.
/// </summary>
public class PerkService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<PerkSnapshot>>,
        ISnapshotDataUpdateReceiver<List<PlayerPerkSnapshot>>
{
    public const string ConfigsFolder = "Config/Perks/Configs/";
    public const string AttackPaletteKey = "UI/attack_perk";
    public const string DefensePaletteKey = "UI/defense_perk";

    public static readonly WindowParameters PerkWindowParameters = new(
        Priority: WindowParameters.NormalPriority,
        Modal: false,
        Cache: false,
        BackButtonSupported: true,
        BackgroundButtonSupported: true,
        Critical: false,
        Only: true
    );

    [Dependency]
    private Container _Container;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private UnitConstructionService _Units;

    /// <summary>
    /// Without rules it lets every config through; Load puts the real rules in.
    /// </summary>
    private PerkFilter _Filter = new(new List<FilterRule>());
    /// <summary>
    /// Stays 1 until the first level-up signal for the local player.
    /// </summary>
    private int _LastPlayerLevel = 1;
    /// <summary>
    /// Indexed by short id and sized by the number of real players, so the short ids of real
    /// players must run from 0 without gaps.
    /// </summary>
    private PerksState[] _States = Array.Empty<PerksState>();
    /// <summary>
    /// Also decides which snapshot entries are accepted: a type missing here is skipped with a
    /// warning.
    /// </summary>
    private readonly Dictionary<PerkType, Type> _PerkTypes = new();
    private readonly Dictionary<PerkType, List<PerkStatsConfig>> _Configs = new();
    /// <summary>
    /// Configs without a slot share the list under the empty key and so compete for one offer.
    /// </summary>
    private readonly Dictionary<string, List<PerkStatsConfig>> _ConfigsBySlot = new();
    /// <summary>
    /// Keyed by full id. A key exists only once the player's leader has been seen, which
    /// TryGetPerkList relies on.
    /// </summary>
    private readonly Dictionary<string, List<Perk>> _Perks = new();
    /// <summary>
    /// Load creates a list for each real player and nothing adds further keys, so a missing key
    /// marks an owner who is not a real player.
    /// </summary>
    private readonly Dictionary<string, List<PerkData>> _AcquiredPerks = new();
    /// <summary>
    /// Snapshot entry ids already dealt with, whether they became a perk or were skipped as
    /// unsupported. Snapshots repeat their entries, and this keeps each from being applied twice.
    /// </summary>
    private readonly HashSet<byte> _ActivatedPerks = new();
    /// <summary>
    /// Kept until the local player chooses, so closing the window and opening it again shows the
    /// same offers, not a new draw.
    /// </summary>
    private PerkData[]? _LastGeneratedPerks;
    private PerkData _LastGeneratedRecommendedPerk;
    /// <summary>
    /// Null when no perk window is scheduled or open.
    /// </summary>
    private string? _OpenWindowId;

    /// <summary>The local player chose a perk; the flag says no choices are left.</summary>
    public event Action<PerkData, bool> LocalPerkSelected = delegate { };

    /// <summary>A perk object took effect: owner's short id, type, level.</summary>
    public event Action<byte, PerkType, int> PerkActivated = delegate { };

    public bool PerksAvailable => _States[_PlayersIdsService.LocalPlayerShortId].AvailablePerks > 0;

    public int LastPlayerLevel => _LastPlayerLevel;

    public void Load()
    {
        var realPlayers = _PlayersIdsService.RealPlayersIds;
        _States = new PerksState[realPlayers.Count];
        foreach (var id in realPlayers)
        {
            var shortId = _PlayersIdsService.GetShortId(id);
            // The states must be in place before the button update at the end of Load, which reads
            // the local player's entry.
            _States[shortId] = new PerksState { Id = shortId };
            _AcquiredPerks[id] = new List<PerkData>();
        }
        foreach (var raw in _ConfigStorageStrategy.LoadAll(ConfigsFolder))
        {
            // Configs of other kinds in the folder are passed over.
            if (raw is not PerkStatsConfig config)
                continue;
            ListOf(_Configs, config.Id).Add(config);
            ListOf(_ConfigsBySlot, config.SlotId ?? "").Add(config);
        }
        _Filter = CreateFilter();
        // Both signals are subscribed with this object as owner, so Unload can drop them with one
        // call.
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<LevelUpSignal>(OnLevelUp, this);
        _UIWindowsService.WindowOpened += OnWindowOpened;
        _UIWindowsService.WindowClosed += OnWindowClosed;
        UpdateLevelUpButton();
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        // The window events are dropped before the window is closed, so that close does not run
        // OnWindowClosed and redraw the button. This is why the window id is cleared by hand
        // below.
        _UIWindowsService.WindowOpened -= OnWindowOpened;
        _UIWindowsService.WindowClosed -= OnWindowClosed;
        // Windows outlive the match context: a perk window left open would offer perks of a finished match.
        if (_OpenWindowId is not null)
            _UIWindowsService.CloseWindow(_OpenWindowId);
        _OpenWindowId = null;
        // Perks that subscribe to events, such as PlayerUnitsPerk, let go of them in Dispose;
        // without this they would go on reacting after the match.
        foreach (var perks in _Perks.Values)
        foreach (var perk in perks)
            (perk as IDisposable)?.Dispose();
    }

    /// <exception cref="ArgumentException">The type already has a class.</exception>
    public void RegisterPerkType<TPerk>(PerkType type)
        where TPerk : Perk, new() => _PerkTypes.Add(type, typeof(TPerk));

    /// <summary>
    /// Takes the short id of a real player; a higher one is outside the array and throws.
    /// </summary>
    public int GetAvailablePerks(byte playerId) => _States[playerId].AvailablePerks;

    /// <summary>The perks a player holds: chosen here and listed by the room.</summary>
    public IReadOnlyList<PerkData> GetAcquiredPerks(string playerId) =>
        _AcquiredPerks.TryGetValue(playerId, out var list) ? list : Array.Empty<PerkData>();

    /// <summary>The perk objects that act for a player on this client.</summary>
    public IReadOnlyList<Perk> GetPerks(string playerId) =>
        _Perks.TryGetValue(playerId, out var list) ? list : Array.Empty<Perk>();

    /// <exception cref="NotSupportedException">No class serves the type.</exception>
    public Perk CreatePerk(PerkData data)
    {
        if (!_PerkTypes.TryGetValue(data.Type, out var type))
            throw new NotSupportedException($"Perk type {data.Type} not supported!");
        // The new() constraint on RegisterPerkType guarantees the parameterless constructor needed
        // here.
        var perk = (Perk)Activator.CreateInstance(type)!;
        // Dependencies are filled in before Init because some perks use them there:
        // PlayerUnitsPerk subscribes to the team role service in its Init.
        _Container.BuildUp((object)perk);
        perk.Init(data);
        return perk;
    }

    /// <summary>One offer per slot, drawn by weight among the configs the filter lets through.</summary>
    public virtual PerkData[] GeneratePerkRoster(string playerId, out PerkData recommendedPerk)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        _Filter.SetAcquiredPerks(
            _AcquiredPerks.TryGetValue(playerId, out var acquired) ? acquired : new List<PerkData>()
        );
        var slots = new List<string>(_ConfigsBySlot.Keys);
        // Dictionary order is not guaranteed, so sorting the slot names gives the offers a steady
        // order.
        slots.Sort(StringComparer.CurrentCulture);
        var roster = new List<PerkData>();
        var candidates = new List<PerkData>();
        foreach (var slot in slots)
        {
            candidates.Clear();
            var total = 0f;
            foreach (var config in _ConfigsBySlot[slot])
            {
                if (!_Filter.Apply(config))
                    continue;
                // The candidate takes its weight from the first config with this type and level,
                // while the total adds this config's own. They agree as long as each type and
                // level pair occurs once.
                candidates.Add(GeneratePerkData(config.Id, config.Level, shortId));
                total += config.Weight;
            }
            // A slot whose configs were all filtered out has no candidates, yields null and adds
            // no offer, so the roster can be shorter than the slot list.
            if (PickByWeight(candidates, SharedRandom.Range(0f, total)) is { } picked)
                roster.Add(picked);
        }
        recommendedPerk = PickRecommended(roster);
        return roster.ToArray();
    }

    /// <summary>The first candidate whose running weight passes <paramref name="r"/>; none when r reaches the total.</summary>
    public static PerkData? PickByWeight(IReadOnlyList<PerkData> candidates, float r)
    {
        // With weights 2, 3 and 5, r = 1.9 picks the first, r = 2 the second, since 2 is not below
        // 2 but is below 5, and r = 10 none. For r from 0 up, a candidate of weight 0 is never
        // picked.
        var sum = 0f;
        foreach (var candidate in candidates)
        {
            sum += candidate.Weight;
            if (r < sum)
                return candidate;
        }
        return null;
    }

    // Ties on the highest level are broken uniformly at random.
    private static PerkData PickRecommended(List<PerkData> roster)
    {
        // For levels 1, 2, 2 with keys 0.9, 0.3, 0.6, the second beats the first by level and the
        // third beats the second by key. An empty roster returns the default record, for which
        // IsEmpty is true.
        PerkData best = default;
        var bestKey = float.MinValue;
        var found = false;
        foreach (var perk in roster)
        {
            var key = SharedRandom.Value;
            if (!found || perk.Level > best.Level || (perk.Level == best.Level && key > bestKey))
            {
                best = perk;
                bestKey = key;
                found = true;
            }
        }
        return best;
    }

    public PerkData GeneratePerkData(PerkType type, int level, byte playerShortId)
    {
        // Without a config for this type and level the result still has its type, level, texts,
        // owner and colour, but no stat, slot or icon, and a zero value and weight.
        PerkStatsConfig? config = null;
        if (_Configs.TryGetValue(type, out var configs))
            config = configs.Find(c => c.Level == level);
        // The text is a whole percentage without its sign: -0.15 gives "15". Halves go to the even
        // number, so 0.125 gives 12.5 and then "12".
        var valueText = config is null
            ? ""
            : Math.Abs(Math.Round(config.Value * 100f, MidpointRounding.ToEven))
                .ToString(CultureInfo.InvariantCulture);
        var colour = _PaletteColorConfig.GetRawColor(PaletteKey(type));
        var colourText = "#" + ColorUnitls.ColorToHex(colour.ToColor32());
        var data = new PerkData
        {
            Type = type,
            Level = level,
            Name = _Localization.Format("Game/Perks/Name/" + type, colourText, valueText),
            Description = _Localization.Format(
                "Game/Perks/Description/" + type,
                colourText,
                valueText
            ),
            PlayerId = playerShortId,
            Color = colour,
        };
        if (config is not null)
        {
            data.StatId = config.StatId;
            data.SlotId = config.SlotId;
            data.Value = config.Value;
            data.Weight = config.Weight;
            data.Icon = Zarn.ResourcesLoading.SpriteLoading.Load(config.IconPath);
        }
        return data;
    }

    /// <summary>
    /// A type not named here takes the defense colour, so a new attack perk must be added to the
    /// list.
    /// </summary>
    public static string PaletteKey(PerkType type) =>
        type switch
        {
            PerkType.PlayerDamage
            or PerkType.BotDamage
            or PerkType.BotWeapon
            or PerkType.GrenadeUpgrade
            or PerkType.ShootingDrone
            or PerkType.TurretDrone => AttackPaletteKey,
            _ => DefensePaletteKey,
        };

    /// <summary>Whether a choice with more perks waiting opens the window again at once for the next.</summary>
    protected virtual bool ReopenAfterChoice => true;

    public void OpenPerkSelectionWindow()
    {
        // Draws only when no roster is kept; OnPerkSelected clears it after a choice.
        _LastGeneratedPerks ??= GeneratePerkRoster(
            _PlayersIdsService.LocalPlayerId,
            out _LastGeneratedRecommendedPerk
        );
        // The id is kept so that Unload can close the window and OnWindowClosed can recognise it.
        _OpenWindowId = _UIWindowsService.ScheduleWindowOpening<
            PerkSelectionWindow,
            PerkData,
            PerkSelectionWindow.SetupData
        >(
            PerkWindowParameters,
            new PerkSelectionWindow.SetupData(_LastGeneratedPerks, _LastGeneratedRecommendedPerk),
            result => OnPerkSelected(result, _PlayersIdsService.LocalPlayerShortId)
        );
    }

    public void OnPerkSelected(PerkData perkData, byte playerId)
    {
        // Closing without a choice costs nothing: the count and the kept roster stay as they are.
        if (perkData.IsEmpty)
            return;
        var state = _States[playerId];
        state.AvailablePerks--;
        // Marks the lowered count with server time, so that a snapshot from before the choice does
        // not bring the old count back.
        state.LastChangeTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
        // Recorded before the window can reopen below, because the next draw filters against this
        // list.
        _AcquiredPerks[_PlayersIdsService.GetId(playerId)].Add(perkData);
        _MessageSender.SendMessage(
            new PlayerSelectedPerk
            {
                PlayerId = playerId,
                PerkId = (byte)perkData.Type,
                Level = perkData.Level,
            },
            true
        );
        // The button, the window and the event belong to the local player only.
        if (!_PlayersIdsService.IsLocalPlayer(playerId))
            return;
        // Must come before the reopening, which would otherwise show the offers just chosen from.
        _LastGeneratedPerks = null;
        UpdateLevelUpButton();
        // With two choices waiting, the count is now 1, so the window opens again and the event
        // below carries false. After the last choice it stays shut and the event carries true.
        if (state.AvailablePerks > 0 && ReopenAfterChoice)
            OpenPerkSelectionWindow();
        LocalPerkSelected(perkData, state.AvailablePerks <= 0);
    }

    public void ReceiveSnapshotDataUpdate(List<PlayerPerkSnapshot> data, int timestamp)
    {
        if (data is null)
            return;
        foreach (var entry in data)
        {
            // An entry lacking its id or its count is ignored and leaves the state untouched.
            if (entry.Id is not { } id || entry.AvailableCount is not { } count)
                continue;
            var state = _States[id];
            if (!PredictionStamp.SnapshotOverrides(timestamp, state.LastChangeTimestamp))
                continue;
            // Compared before the count is overwritten, so the button is redrawn only on a real
            // change.
            var changed = state.AvailablePerks != count;
            state.AvailablePerks = count;
            if (changed && _PlayersIdsService.IsLocalPlayer(id))
                UpdateLevelUpButton();
        }
    }

    public void ReceiveSnapshotDataRestored(List<PlayerPerkSnapshot> data, int timestamp) { }

    public void ReceiveSnapshotDataUpdate(List<PerkSnapshot> data, int timestamp)
    {
        if (data is null)
            return;
        foreach (var entry in data)
        {
            // Without an id an entry could not be marked as done, so it is skipped.
            if (entry.Id is not { } entryId || _ActivatedPerks.Contains(entryId))
                continue;
            if (entry.PlayerId is not { } owner || entry.PerkTypeId is not { } typeId)
                continue;
            var type = (PerkType)typeId;
            // Any peer can name any type: one without a class is left out, not thrown on every client.
            if (!_PerkTypes.ContainsKey(type))
            {
                Log.Warning($"perk snapshot entry {entryId} of unsupported type {typeId} skipped");
                _ActivatedPerks.Add(entryId);
                continue;
            }
            // The owner's leader must exist here; the entry comes again with every snapshot until it does.
            if (!TryGetPerkList(owner, out var ownerId))
                continue;
            // Marked before the perk is created, so an entry whose creation throws is not tried
            // again with the next snapshot.
            _ActivatedPerks.Add(entryId);
            // A missing level counts as level 1.
            CreatePerkForPlayer(ownerId, owner, type, entry.Level ?? 1);
        }
    }

    public void ReceiveSnapshotDataRestored(List<PerkSnapshot> data, int timestamp) { }

    /// <summary>
    /// Succeeds only when the owner is a real player whose leader is known here, and then
    /// guarantees a list in _Perks, which CreatePerkForPlayer indexes without a check.
    /// </summary>
    private bool TryGetPerkList(byte owner, out string ownerId)
    {
        ownerId = "";
        // A short id past the player list is refused before it is used for the lookup.
        if (owner >= _PlayersIdsService.PlayersIds.Count)
            return false;
        ownerId = _PlayersIdsService.GetId(owner);
        if (!_AcquiredPerks.ContainsKey(ownerId))
            return false;
        if (_Perks.ContainsKey(ownerId))
            return true;
        // Covers a leader that already stands in the world although no spawn signal has made its
        // list.
        if (_Units.GetPlayerUnit(ownerId) is null)
            return false;
        _Perks[ownerId] = new List<Perk>();
        return true;
    }

    private void CreatePerkForPlayer(string id, byte playerShortId, PerkType type, int level)
    {
        var data = GeneratePerkData(type, level, playerShortId);
        var perk = CreatePerk(data);
        // Listed before activation, so Unload can dispose the perk even if activating it throws.
        _Perks[id].Add(perk);
        if (_PlayersIdsService.IsLocalPlayer(id))
            perk.ActivateLocal(id);
        else
            perk.ActivateRemote(id);
        // A perk chosen through OnPerkSelected is already in this list and now appears twice. The
        // filter only asks whether entries exist or all satisfy a test, so repeats do not change
        // the offers, but the list's length is not a count of perks.
        _AcquiredPerks[id].Add(data);
        // Raised last, so handlers find the perk active and in both lists.
        PerkActivated(playerShortId, type, level);
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        // A leader that spawns again keeps the perks it has.
        if (signal.UnitType == UnitType.Leader && !_Perks.ContainsKey(signal.PlayerId))
            _Perks[signal.PlayerId] = new List<Perk>();
    }

    private void OnLevelUp(LevelUpSignal signal)
    {
        if (!_PlayersIdsService.IsLocalPlayer(signal.PlayerId))
            return;
        _LastPlayerLevel = signal.Level;
        UpdateLevelUpButton();
    }

    private void OnWindowOpened(string id, Type type)
    {
        // The button keeps its level and count but gets other flags while the perk window is open;
        // OnWindowClosed puts the usual ones back.
        if (type == typeof(PerkSelectionWindow))
            _GameUISettings.LevelUpWidget.Setup(
                _LastPlayerLevel,
                LocalAvailable,
                false,
                true,
                OpenPerkSelectionWindow
            );
    }

    private void OnWindowClosed(string id, Type type)
    {
        // If a newer window has already replaced the stored id, the close of the older one leaves
        // the new id alone.
        if (id == _OpenWindowId)
            _OpenWindowId = null;
        if (type == typeof(PerkSelectionWindow))
            UpdateLevelUpButton();
    }

    private int LocalAvailable => _States[_PlayersIdsService.LocalPlayerShortId].AvailablePerks;

    private void UpdateLevelUpButton() =>
        _GameUISettings.LevelUpWidget.Setup(
            _LastPlayerLevel,
            LocalAvailable,
            PerksAvailable,
            false,
            OpenPerkSelectionWindow
        );

    /// <summary>
    /// A candidate must pass all three rules. Holding level 1 of a type, level 1 fails the first
    /// rule, level 2 passes, and level 3 fails the second because level 2 is not held. Once level 2
    /// is held too, it fails as well, since 2 is not below 2. The drone rule also stops higher
    /// levels of the drone already held.
    /// </summary>
    private PerkFilter CreateFilter() =>
        new(
            new List<FilterRule>
            {
                // First level: only a type the player does not hold yet.
                new(
                    (candidate, acquired) =>
                        candidate.Level > 1 || !acquired.Exists(p => p.Type == candidate.Id)
                ),
                // Next level: only the level right above the highest one held.
                new(
                    (candidate, acquired) =>
                        candidate.Level == 1
                        || (
                            acquired.Exists(p =>
                                p.Type == candidate.Id && p.Level == candidate.Level - 1
                            )
                            && acquired.TrueForAll(p =>
                                p.Type != candidate.Id || p.Level < candidate.Level
                            )
                        )
                ),
                // One drone kind: no drone offer once any drone perk is held.
                new(
                    (candidate, acquired) =>
                        !IsDrone(candidate.Id) || !acquired.Exists(p => IsDrone(p.Type))
                ),
            }
        );

    /// <summary>
    /// Relies on the numeric order of the enum: each type numbered between these two, both
    /// included, counts as a drone.
    /// </summary>
    public static bool IsDrone(PerkType type) =>
        type >= PerkType.HealingDrone && type <= PerkType.DroneDisablingDrone;

    private static List<TValue> ListOf<TKey, TValue>(Dictionary<TKey, List<TValue>> map, TKey key)
        where TKey : notnull
    {
        // A new list is stored in the map before it is returned, so what the caller adds is kept.
        if (!map.TryGetValue(key, out var list))
            map[key] = list = new List<TValue>();
        return list;
    }
}

/// <summary>
/// The tutorial's perk service: always the one shooting-drone offer. It teaches one choice: further perks wait on the
/// level button instead of opening over the lesson that follows.
/// </summary>
public class TutorialPerkService : PerkService
{
    protected override bool ReopenAfterChoice => false;

    /// <summary>
    /// Skips the filter and the weights, so the offer is the same whatever the player holds.
    /// </summary>
    public override PerkData[] GeneratePerkRoster(string playerId, out PerkData recommendedPerk)
    {
        recommendedPerk = GeneratePerkData(
            PerkType.ShootingDrone,
            1,
            _PlayersIdsService.LocalPlayerShortId
        );
        return [recommendedPerk];
    }
}
