using System;
using Corvane.Vehicles;
using EngineDI;
using Features.Configs;
using Features.LocalPlayerInfo;
using Features.Markers;
using Features.Networking;
using Features.Progress;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.SignalBus;

namespace Features.PlayerUI;

/// <summary>
/// A ring round the local player's unit that fills with the weapon's heat and turns blue once it is overheated;
/// shown for weapons that reload between bursts, and not while the player drives.
/// </summary>
public class OverheatPlayerUIService : PlayerUIBase, IProgressProvider
{
    public const string ProgressBarPath = UnitConstructionService.PROGRESS_BAR_PATH;

    /// <summary>Below 1, so that the ring never counts as an action that has run its course.</summary>
    private const float MaxProgress = 0.999f;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private SignalBus _SignalBus;

    private PlayerProgressBar? _ProgressBar;
    private BurstReloadVisibility? _Visibility;
    private Color _CriticalHeatColor = new(0.11f, 0.69f, 1f, 1f);
    private bool _ProgressBarEnabled;

    public virtual int Priority => 0;

    public PlayerProgressBar? ProgressBar => _ProgressBar;

    public override void Load()
    {
        _Visibility = new BurstReloadVisibility(
            _ShootingService,
            _PlayersIdsService,
            _UnitConstructionService,
            _WeaponSelectionService,
            _SignalBus,
            UpdateProgressBarStatus
        );
        base.Load();
        _Visibility.Listen();
    }

    public override void Unload()
    {
        base.Unload();
        _Visibility?.Stop();
    }

    public virtual float GetProgress(string playerId) =>
        MathF.Min(
            MaxProgress,
            _ShootingService.GetPlayerWeaponShootController(playerId)?.Overheat ?? 0f
        );

    public virtual Color GetColor(string playerId)
    {
        if (_ShootingService.GetPlayerWeaponShootController(playerId) is { CriticalHeat: true })
            return _CriticalHeatColor;
        return _ShootingConfiguration.OverheatGradient?.Evaluate(
                GetProgress(_PlayersIdsService.LocalPlayerId)
            )
            ?? Color.White;
    }

    // The ring itself is made on demand; a unit that spawned armed before this service loaded shows it now.
    protected override void CreateWidget(UnitReferenceContainer unit) => UpdateProgressBarStatus();

    // A weapon given during the unit's own spawn signal arrives before the unit is the local one; the status is
    // taken again once it is.
    private void UpdateProgressBarStatus()
    {
        if (_UnitConstructionService.LocalPlayerUnit is not { } unit)
            return;
        var shown = _Visibility?.Shown ?? false;
        if (shown == _ProgressBarEnabled)
            return;
        _ProgressBarEnabled = shown;
        if (shown && _ProgressBar == null)
        {
            _ProgressBar = _ResourceLoaderService.LoadResourceOnScene<PlayerProgressBar>(
                ProgressBarPath,
                unit.Transform,
                worldPositionStays: false
            );
            if (_ProgressBar != null)
            {
                _ProgressBar.AddProgressProvider(this);
                _ProgressBar.Init(
                    _PlayersIdsService.LocalPlayerId,
                    enableAnimation: false,
                    resetRotation: true
                );
                _ProgressBar.TriggerAnimation();
            }
        }
        _ProgressBar?.SceneObject.SetActive(shown);
    }
}
