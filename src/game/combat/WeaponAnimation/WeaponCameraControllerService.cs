/*
 * Keeps the camera's additional height in step with the local player's held weapon by handling
 * PlayerChangedWeapon between Load and Unload.
 */
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.Services;

namespace Features.Weapons;

/// <summary>Raises the camera by the local player's weapon's "CameraHeightOffset", so long-range weapons see farther.</summary>
public class WeaponCameraControllerService : ILoadableService, IUnloadableService
{
    public const string CameraHeightOffsetStat = "CameraHeightOffset";

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    public void Load() => _WeaponSelectionService.PlayerChangedWeapon += OnPlayerChangedWeapon;

    public void Unload() => _WeaponSelectionService.PlayerChangedWeapon -= OnPlayerChangedWeapon;

    private void OnPlayerChangedWeapon(string playerId, string? weaponTypeId)
    {
        if (!_PlayersIdsService.IsLocalPlayer(playerId))
            return;
        // The offset is assigned, not added, so nothing of the previous weapon remains: 2 followed
        // by 3 gives 3, and empty hands or a weapon without stats give 0. The event fires after
        // the new weapon's state is stored, so this lookup finds its stats.
        _CameraControllerService.AdditionalHeightOffset = string.IsNullOrEmpty(weaponTypeId)
            ? 0f
            : _WeaponSelectionService
                .GetPlayerWeaponStatsController(playerId)
                ?.GetStatValue<float>(CameraHeightOffsetStat)
                ?? 0f;
    }
}
