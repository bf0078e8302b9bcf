/*
 * Puts info markers over spawned units and keeps them filled with health, armour, team and damage
 * data. PlayerMarkersService answers a spawn by adding a provider to the unit, injecting it,
 * calling Setup and registering it with MarkerService. After that the provider's GetVisibility
 * decides whether the marker shows, RefreshData copies service values and buffered signal amounts
 * into the data object, and the widget's HandleData draws them. The two widgets also share
 * MarkerService.LocalPlayerArea: the local leader's marker writes its rectangle there, and the
 * bars of other units read it to fade where they overlap.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Armor;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.MarkerSystem;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Markers;

public sealed class UnitBaseInfoMarkerData : DamageableInfoMarkerData { }

/// <summary>The health bar over a guard or companion; it fades where it would lie on the local player's own.</summary>
public sealed class UnitBaseInfoMarker : DamageableInfoMarker<UnitBaseInfoMarkerData>
{
    /// <summary>The bar's opacity while it lies on the local player's name and bar.</summary>
    public const float CoveringAlpha = 0.2f;

    [Dependency]
    private MarkerService _MarkerService;

    private CanvasGroup? _Group;

    protected override void HandleData(UnitBaseInfoMarkerData data)
    {
        // Runs first because it moves the bar's root to the current offset, and the rectangle
        // measured below depends on that position.
        base.HandleData(data);
        _Group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        // The bar counts as covering only if a local leader's marker has published its area, this
        // bar's root has a RectTransform, and the two rectangles overlap. If one of these is
        // missing the bar is fully opaque, so it also recovers after the local marker is disabled
        // and clears its area.
        var covers =
            _MarkerService?.LocalPlayerArea is { } local
            && _Info?._Root?.SceneObject.GetComponent<RectTransform>() is { } bar
            && LocalMarkerArea.Overlap(LocalMarkerArea.Of(bar), local);
        _Group.Alpha = covers ? CoveringAlpha : 1f;
    }
}

/// <summary>Screen rectangles of marker parts, to tell when one lies on another.</summary>
public static class LocalMarkerArea
{
    /// <summary>
    /// Converts two opposite corners to world space and sorts them per axis, since a transform can
    /// swap which one is smaller. Corners at (10, 5) and (2, 8) give Min (2, 5) and Max (10, 8).
    /// Overlap relies on this order.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Of(RectTransform rect)
    {
        rect.SyncChain();
        var a = rect.LocalToWorld(rect.Rect.Min);
        var b = rect.LocalToWorld(rect.Rect.Max);
        return (
            new Vector2(System.MathF.Min(a.X, b.X), System.MathF.Min(a.Y, b.Y)),
            new Vector2(System.MathF.Max(a.X, b.X), System.MathF.Max(a.Y, b.Y))
        );
    }

    /// <summary>
    /// The ranges must cross on both axes. The comparisons are strict, so touching edges do not
    /// count: X ranges 0 to 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}

/// <summary>What the unit markers service sets up on each unit.</summary>
public interface IUnitBaseInfoMarkerProvider
{
    /// <summary>
    /// Needs the dependencies injected beforehand, because both implementations use them at once.
    /// Until it has run, both providers report themselves invisible and fill in none of their own
    /// data.
    /// </summary>
    void Setup(string playerId);
}

/// <summary>
/// A guard's or companion's bar: neutral guards show whenever alive and on screen, team units only for a while
/// after their health changes.
/// </summary>
public sealed class UnitBaseInfoMarkerProvider
    : MarkerProvider<UnitBaseInfoMarker, UnitBaseInfoMarkerData>,
        IUnitBaseInfoMarkerProvider
{
    /// <summary>Seconds of evaluations a team unit's bar stays after a change.</summary>
    private const float HideDelay = 0.5f;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    private bool _Initialized;
    private byte _ShortId;
    private UnitReferenceContainer? _Unit;
    /// <summary>
    /// A mutable struct, so this field must not become readonly: Add and Flush would then change a
    /// copy and the sum would be lost.
    /// </summary>
    private DamageFlush _Damage;
    /// <summary>
    /// Starts beyond HideDelay, so the window is closed until an evaluation sees the health change.
    /// </summary>
    private float _HideProgress = 1;
    /// <summary>
    /// Health at the previous evaluation. It starts at 0, so the first evaluation of a living unit
    /// counts as a change and opens the window.
    /// </summary>
    private int _LastHealth;

    public void Setup(string playerId)
    {
        _Initialized = true;
        _ShortId = _PlayersIdsService.GetShortId(playerId);
        _Damage = new DamageFlush(_PaletteColorConfig.GetRawColor(DamageFlush.DamageColorKey));
        _Unit = _UnitConstructionService.GetPlayerUnit(playerId);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    /// <summary>
    /// The null check covers a component destroyed before its dependencies were injected.
    /// </summary>
    protected override void OnDestroy() => _SignalBus?.UnSubscribeFromAll(this);

    protected override void RefreshData(UnitBaseInfoMarkerData data)
    {
        base.RefreshData(data);
        if (!_Initialized)
            return;
        data.OffsetY = 32;
        data.MaxHealth = _HealthService.GetPlayerMaxHealth(_PlayersIdsService.GetId(_ShortId));
        data.ApprovedHealth = _HealthService.GetPlayerApprovedHealth(_ShortId);
        data.RawHealth = _HealthService.GetPlayerRawHealth(_ShortId);
        // The team is asked for at each refresh, so the bar's colour follows a change of team.
        data.TeamColor = _TeamsService.GetTeamColor(_TeamsService.GetPlayerTeam(_ShortId));
        (data.Damage, data.DamageColor) = _Damage.Flush();
    }

    /// <summary>
    /// Not a pure query: each call adds a frame's time to the hide timer and stores the health. It
    /// therefore expects one call per frame; a second call in the same frame would shorten the
    /// window.
    /// </summary>
    public override bool GetVisibility()
    {
        if (!_Initialized)
            return false;
        var health = _HealthService.GetPlayerRawHealth(_ShortId);
        var full = health == _HealthService.GetPlayerMaxHealth(_PlayersIdsService.GetId(_ShortId));
        // The bar is hidden for a unit without health, for a non-neutral unit at exactly its
        // maximum, and for one in a vehicle. A neutral unit passes even at full health, and a team
        // unit passes while it is below its maximum.
        var hidden =
            health <= 0
            || (_TeamsService.GetPlayerTeam(_ShortId) != _TeamsService.NeutralTeam && full)
            || _VehiclesService.TryGetPlayerVehicle(_ShortId, out _);
        var shown = !hidden && _Unit?.MainRenderer is { IsVisible: true };
        // A change restarts the window, and the current frame's time is added straight away. With
        // frames of 0.2 s the progress reads 0.2, 0.4 and then 0.6, so the third evaluation is
        // past the 0.5 s limit.
        if (health != _LastHealth)
            _HideProgress = 0;
        _HideProgress += Time.DeltaTime;
        _LastHealth = health;
        // An open window overrides both the hidden rule and the on-screen test. A team unit healed
        // from 80 to 100 of 100 is hidden by the full-health rule at once, yet its bar stays until
        // the window closes.
        return shown || _HideProgress < HideDelay;
    }

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // The type is checked along with the id because vehicles are matched by id on this same
        // signal, so a number alone does not identify a unit. Damage without an owner, or dealt by
        // someone other than the local player, is not shown here.
        if (
            signal.Type == DamageableType.Player
            && signal.Id == _ShortId
            && signal.DamageOwnerShort is { } owner
            && _PlayersIdsService.IsLocalPlayer(owner)
        )
            _Damage.Add(signal.VisualDamage);
    }
}

/// <summary>
/// Damage and Heal are amounts to show once: the widget adds a floating number whenever one is
/// above 0, so the provider must set them back to 0 on refreshes with nothing new.
/// </summary>
public sealed class PlayerBaseInfoMarkerData : MarkerData
{
    public bool IsLocalPlayer;
    public string Nickname = "";
    public int MaxHealth;
    public int ApprovedHealth;
    public int RawHealth;
    public Color TeamColor;
    public int Damage;
    public Color DamageColor;
    public int Heal;
    public Color HealColor;
    public int ArmorRaw;
    public int MaxArmor;
    public int ArmorApproved;
    public float OffsetY;
    public int Level;
    public bool UpgradeAvailable;
    public int CurrentXp;
    public int MaxXp;
    public int CompanionsCount;
    public int ReadyCompanionsCount;
}

/// <summary>A leader's marker: nickname, health and armour bars, companions and heal numbers.</summary>
public sealed class PlayerBaseInfoMarker : CorvaneMarkerWidget<PlayerBaseInfoMarkerData>
{
    /// <summary>
    /// Texts for 0 to 99, shared between markers so that drawing a level creates no string.
    /// HandleData indexes it without a null check and so depends on OnWidgetAwake having run.
    /// </summary>
    private static string[]? _LevelsText;

    [Authored]
    internal Text? _Nickname;

    [Authored]
    internal Text? _HealthLabel;

    [Authored]
    internal Image? _HealthBar;

    [Authored]
    internal FractionAnimator? _RawHealth;

    [Authored]
    internal FractionAnimator? _ApprovedHealth;

    [Authored]
    internal FractionAnimator? _RawArmor;

    [Authored]
    internal FractionAnimator? _ApprovedArmor;

    [Authored]
    internal Image? _LevelBackground;

    [Authored]
    internal Text? _LevelLabel;

    [Authored]
    internal Image? _LevelProgress;

    [Authored]
    internal Transform? _Root;

    [Authored]
    internal SceneObject? _UpgradeAvailable;

    [Authored]
    internal Features.UI.DamageTextHolderWidget? _DamageTexts;

    [Authored]
    internal Features.UI.CompanionsHolderWidget? _Companions;

    /// <summary>
    /// Starts at a value that health will not have, so the first HandleData writes the label; later
    /// the number is formatted only when it changes.
    /// </summary>
    private int _LastRawHealth = int.MinValue;
    /// <summary>
    /// Set on enabling and cleared by the first HandleData after it, which snaps the four bars to
    /// their values so that they do not animate from what they showed before.
    /// </summary>
    private bool _Enabled;

    protected override void OnWidgetAwake()
    {
        base.OnWidgetAwake();
        if (_LevelsText is not null)
            return;
        _LevelsText = new string[100];
        for (var i = 0; i < _LevelsText.Length; i++)
            _LevelsText[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => _Enabled = true;

    [Dependency]
    private MarkerService _MarkerService;

    protected override void OnDisable()
    {
        // Only the marker that last drew the local player may clear the shared area; another
        // leader's marker must leave it alone. Without the reset, other units' bars would go on
        // fading against a rectangle where nothing is drawn.
        if (_IsLocal && _MarkerService != null)
            _MarkerService.LocalPlayerArea = null;
        _IsLocal = false;
    }

    private bool _IsLocal;

    protected override void HandleData(PlayerBaseInfoMarkerData data)
    {
        if (data.IsLocalPlayer)
            Transform.SetAsLastSibling();
        if (_Root is not null)
            _Root.LocalPosition = new Vector3(0, data.OffsetY, 0);
        _IsLocal = data.IsLocalPlayer;
        // Measured after the root has moved, so the published rectangle matches the offset of this
        // refresh.
        if (
            data.IsLocalPlayer
            && _MarkerService != null
            && _Root?.SceneObject.GetComponent<RectTransform>() is { } own
        )
            _MarkerService.LocalPlayerArea = LocalMarkerArea.Of(own);
        if (_Nickname is not null)
            _Nickname.Value = data.Nickname;
        if (data.RawHealth != _LastRawHealth && _HealthLabel is not null)
            _HealthLabel.Value = data.RawHealth.ToString(CultureInfo.InvariantCulture);
        _LastRawHealth = data.RawHealth;
        // Computed once because MoveTo and the later Snap need the same four shares. Health of 45
        // out of 60 gives 0.75, and a leader whose maximum armour is 0 gets an empty bar instead
        // of a division by zero.
        var targets = (
            DamageableInfoWidget.Fraction(data.RawHealth, data.MaxHealth),
            DamageableInfoWidget.Fraction(data.ApprovedHealth, data.MaxHealth),
            DamageableInfoWidget.Fraction(data.ArmorRaw, data.MaxArmor),
            DamageableInfoWidget.Fraction(data.ArmorApproved, data.MaxArmor)
        );
        _RawHealth?.MoveTo(targets.Item1);
        _ApprovedHealth?.MoveTo(targets.Item2);
        _RawArmor?.MoveTo(targets.Item3);
        _ApprovedArmor?.MoveTo(targets.Item4);
        _Companions?.UpdateCount(data.ReadyCompanionsCount, data.CompanionsCount, data.TeamColor);
        if (data.Damage > 0)
            _DamageTexts?.AddText(data.Damage, data.DamageColor);
        if (data.Heal > 0)
            _DamageTexts?.AddText(data.Heal, data.HealColor);
        if (_HealthBar is not null)
            _HealthBar.Color = data.TeamColor;
        if (_LevelBackground is not null)
            _LevelBackground.Color = data.TeamColor;
        // A level outside 0 to 99 has no cached text, so the label then keeps what it showed.
        if (_LevelLabel is not null && data.Level is >= 0 and < 100)
            _LevelLabel.Value = _LevelsText![data.Level];
        // Interface images carry no segment shader here: the bar fills by the share of the level's experience.
        if (_LevelProgress is not null)
        {
            _LevelProgress.Enabled = data.IsLocalPlayer;
            if (data.IsLocalPlayer)
                _LevelProgress.FillAmount = DamageableInfoWidget.Fraction(
                    data.CurrentXp,
                    data.MaxXp
                );
        }
        _UpgradeAvailable?.SetActive(data.UpgradeAvailable && data.IsLocalPlayer);
        if (!_Enabled)
            return;
        _RawHealth?.Snap(targets.Item1);
        _ApprovedHealth?.Snap(targets.Item2);
        _RawArmor?.Snap(targets.Item3);
        _ApprovedArmor?.Snap(targets.Item4);
        _Enabled = false;
    }
}

/// <summary>A leader's marker, shown while alive, on screen and on foot.</summary>
public sealed class PlayerBaseInfoMarkerProvider
    : MarkerProvider<PlayerBaseInfoMarker, PlayerBaseInfoMarkerData>,
        IUnitBaseInfoMarkerProvider
{
    public const string ArmorColorKey = "game/armor";
    public const string HealColorKey = "game/heal";
    /// <summary>
    /// The heal must exceed this value: 10 shows nothing, 11 is shown.
    /// </summary>
    public const int MinHealDisplayValue = 10;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ArmorService _ArmorService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private Container _Container;

    // Registered after the marker services, so looked up at set-up; absent in a match without levels or perks.
    private Features.Leveling.LevelService? _LevelService;
    private Features.Perks.PerkService? _PerkService;

    private bool _Initialized;
    private string _PlayerId = "";
    private byte _ShortId;
    private bool _IsLocal;
    private string _Nickname = "";
    private UnitReferenceContainer? _Unit;
    private byte _Team;
    private Color _TeamColor;
    private Color _DamageColor;
    private Color _ArmorColor;
    private Color _HealColor;
    /// <summary>
    /// Holds all damage since the last flush, including hits on armour. The armour buffer repeats
    /// that part of it and serves only to choose the colour.
    /// </summary>
    private int _DamageBuffer;
    private int _ArmorBuffer;
    private int _HealBuffer;
    private float _LastFlush;

    public void Setup(string playerId)
    {
        _Initialized = true;
        _PlayerId = playerId;
        _ShortId = _PlayersIdsService.GetShortId(playerId);
        _IsLocal = _PlayersIdsService.IsLocalPlayer(playerId);
        _DamageColor = _PaletteColorConfig.GetRawColor(DamageFlush.DamageColorKey);
        _ArmorColor = _PaletteColorConfig.GetRawColor(ArmorColorKey);
        _HealColor = _PaletteColorConfig.GetRawColor(HealColorKey);
        _Nickname = _PlayersIdsService.GetPlayerNickname(playerId);
        _Unit = _UnitConstructionService.GetPlayerUnit(playerId);
        // The team, its colour and the nickname are read once here and reused by each refresh,
        // unlike in UnitBaseInfoMarkerProvider, which asks for the team every time.
        _Team = _TeamsService.GetPlayerTeam(playerId);
        _TeamColor = _TeamsService.GetTeamColor(_Team);
        _LevelService = _Container.Resolve<Features.Leveling.LevelService>();
        _PerkService = _Container.Resolve<Features.Perks.PerkService>();
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
    }

    protected override void OnDestroy() => _SignalBus?.UnSubscribeFromAll(this);

    protected override void RefreshData(PlayerBaseInfoMarkerData data)
    {
        base.RefreshData(data);
        if (!_Initialized)
            return;
        data.IsLocalPlayer = _IsLocal;
        data.OffsetY = _IsLocal ? 76 : 32;
        data.Nickname = _Nickname;
        data.MaxHealth = _HealthService.GetPlayerMaxHealth(_PlayerId);
        data.ApprovedHealth = _HealthService.GetPlayerApprovedHealth(_ShortId);
        data.RawHealth = _HealthService.GetPlayerRawHealth(_ShortId);
        data.TeamColor = _TeamColor;
        var now = Time.GameTime;
        // Damage is released only after more than 0.075 s of game time, which joins quick hits
        // into one number. A hit of 30 on health and one of 12 on armour in the same window give
        // 42 in the armour colour. Between releases Damage is 0, or the widget would show the old
        // number again.
        if (now - _LastFlush > DamageFlush.Seconds)
        {
            data.Damage = _DamageBuffer;
            data.DamageColor = _ArmorBuffer > 0 ? _ArmorColor : _DamageColor;
            _LastFlush = now;
            _DamageBuffer = _ArmorBuffer = 0;
        }
        else
            data.Damage = 0;
        data.HealColor = _HealColor;
        // Without a level service these fields keep the values they have, which are 0 in a new
        // data object.
        if (_LevelService is not null)
        {
            data.Level = _LevelService.GetPlayerLevel(_PlayerId, out var xp, out var nextXp);
            data.CurrentXp = xp;
            data.MaxXp = nextXp;
        }
        data.UpgradeAvailable = _PerkService?.PerksAvailable == true;
        // Heals are judged per refresh, and the buffer is emptied whether or not they are shown.
        // Two heals of 6 within one refresh show 12; in separate refreshes neither passes the
        // limit.
        data.Heal = _HealBuffer > MinHealDisplayValue ? _HealBuffer : 0;
        _HealBuffer = 0;
        // The total is the number of regions the team controls, not the length of the companion
        // list. The ready count below comes from that list and takes only companions whose unit
        // exists, is active and has a visible main renderer.
        data.CompanionsCount = _RegionsService.GetTeamControlledRegionsCount(_Team);
        var ready = 0;
        foreach (var companion in _TeamRoleService.GetTeamCompanions(_Team))
            if (
                _UnitConstructionService.GetPlayerUnit(companion) is { Active: true } unit
                && unit.MainRenderer is { IsVisible: true }
            )
                ready++;
        data.ReadyCompanionsCount = ready;
        data.ArmorRaw = _ArmorService.GetPlayerArmorRaw(_ShortId);
        data.ArmorApproved = _ArmorService.GetPlayerArmorApproved(_ShortId);
        data.MaxArmor = _ArmorService.GetPlayerMaxArmor(_ShortId);
    }

    /// <summary>
    /// The _Initialized test stands first so that the services are not asked with an unset id.
    /// There is no hide delay here: the marker goes as soon as one condition fails.
    /// </summary>
    public override bool GetVisibility() =>
        _Initialized
        && _HealthService.GetPlayerRawHealth(_ShortId) > 0
        && _Unit?.MainRenderer is { IsVisible: true }
        && !_VehiclesService.TryGetPlayerVehicle(_ShortId, out _);

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (
            signal.Type != DamageableType.Player
            || signal.Id != _ShortId
            || signal.DamageOwnerShort is not { } owner
        )
            return;
        // Keeps damage that the local player dealt to this leader and, on the local player's own
        // marker, damage from other owners too. Hits between two other players are dropped.
        if (!_PlayersIdsService.IsLocalPlayer(owner) && !_IsLocal)
            return;
        _DamageBuffer += signal.VisualDamage;
        if (signal.ArmorDelta >= 1)
            _ArmorBuffer += signal.VisualDamage;
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (
            signal.Type == DamageableType.Player
            && signal.Id == _ShortId
            && signal.Delta > 0
            && _IsLocal
        )
            _HealBuffer += signal.Delta;
    }
}

/// <summary>Puts an info marker over every unit as it spawns: the leader marker on leaders, the bar on the rest.</summary>
public sealed class PlayerMarkersService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private Container _Container;

    [Dependency]
    private MarkerService _MarkerService;

    public void Load() => _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        var root = signal.Unit.InfoMarkerAttachmentPoint ?? signal.Unit.SceneObject;
        MarkerProvider provider =
            signal.UnitType == UnitType.Leader
                ? root.AddComponent<PlayerBaseInfoMarkerProvider>()
                : root.AddComponent<UnitBaseInfoMarkerProvider>();
        // The runtime type is passed because the variable has the base type while the injected
        // fields are declared on the derived classes. This must precede Setup, which uses those
        // fields, and registration comes last so that MarkerService receives a provider that is
        // ready.
        _Container.BuildUp(provider.GetType(), provider);
        ((IUnitBaseInfoMarkerProvider)provider).Setup(signal.PlayerId);
        _MarkerService.RegisterProvider(provider);
    }
}
