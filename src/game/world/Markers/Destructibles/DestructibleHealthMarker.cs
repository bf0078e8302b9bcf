/*
 * Feeds the health bar of one destructible. Setup ties the provider to an id and caches what is
 * read only once: maximum health, colour and view. From then on health signals add the local
 * player's hits to a damage buffer, and each data refresh reads current health and flushes that
 * buffer into the widget's data. Visibility is polled separately, from the renderer of the cached
 * view.
 */
using EngineDI;
using Features.Destructibles;
using Features.Health;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Messages;
using Zarn.MarkerSystem;
using Zarn.PaletteColors;
using Zarn.SignalBus;

namespace Features.Markers;

public sealed class DestructibleHealthMarkerData : DamageableInfoMarkerData { }

/// <summary>The health bar over a destructible prop.</summary>
public sealed class DestructibleHealthMarker
    : DamageableInfoMarker<DestructibleHealthMarkerData> { }

/// <summary>Puts a destructible's health bar over it while it is on screen.</summary>
public class DestructibleHealthMarkerProvider
    : MarkerProvider<DestructibleHealthMarker, DestructibleHealthMarkerData>
{
    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private bool _Initialized;
    private byte _Id;
    private int _MaxHealth;
    private Color _Color;
    private DestructibleReferenceContainer? _View;
    private DamageFlush _Damage;

    public byte Id => _Id;

    public virtual void Setup(byte id, string type)
    {
        _Initialized = true;
        _Id = id;
        _MaxHealth = _DestructiblesService.GetMaxHealth(id);
        _Color = _DestructiblesService.GetDestructibleColor(type);
        // The result is not checked: with no view found, _View stays null and GetVisibility keeps
        // answering false.
        _DestructiblesService.TryGetView(id, out _View);
        _Damage = new DamageFlush(_PaletteColorConfig.GetRawColor(DamageFlush.DamageColorKey));
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    protected override void OnDestroy() => _SignalBus?.UnSubscribeFromAll(this);

    protected override void RefreshData(DestructibleHealthMarkerData data)
    {
        base.RefreshData(data);
        // Before Setup there is no id or damage buffer to read, so only the base's world position
        // is filled.
        if (!_Initialized)
            return;
        (data.RawHealth, data.ApprovedHealth) = _DestructiblesService.GetDestructibleHealth(_Id);
        data.MaxHealth = _MaxHealth;
        data.OffsetY = 32;
        data.TeamColor = _Color;
        (data.Damage, data.DamageColor) = _Damage.Flush();
    }

    public override bool GetVisibility() => _View?.MainRenderer is { IsVisible: true };

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // Ids are matched together with the damageable type. A signal without an owner, or with
        // another player's, adds no damage number, though the bar still follows the health read in
        // RefreshData.
        if (
            signal.Type == DamageableType.Destructible
            && signal.Id == _Id
            && signal.DamageOwnerShort is { } owner
            && _PlayersIdsService.IsLocalPlayer(owner)
        )
            _Damage.Add(signal.VisualDamage);
    }
}
