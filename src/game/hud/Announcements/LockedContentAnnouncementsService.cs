/*
 * Turns experience updates into unlock messages. Load subscribes to the level service and Unload
 * unsubscribes; each event compares the local player's level with the highest one handled so far
 * and goes on only when it has risen. Containers and vehicles whose unlock level equals the new
 * level then yield at most one message per kind, handed to AnnouncementsService with speed 1 and
 * no delay. When both apply, the container's message is handed over first.
 */
using System.Globalization;
using Corvane.Vehicles;
using EngineDI;
using Features.Containers;
using Features.Leveling;
using Features.LocalPlayerInfo;
using HarbekLib.Localization;
using HarbekLib.Utils;
using Tarvex.Engine.Rendering;
using Zarn.PaletteColors;
using Zarn.Services;

namespace Features.Announcements;

/// <summary>Announces the chests and vehicles that the local player's new level unlocks.</summary>
public class LockedContentAnnouncementsService : ILoadableService, IUnloadableService
{
    public const string ContainerUnlockedKey = "Game/Announcements/ContainerUnlocked";
    public const string VehicleUnlockedKey = "Game/Announcements/VehicleUnlocked";
    public const string VehiclesUnlockedKey = "Game/Announcements/VehiclesUnlocked";

    [Dependency]
    private LevelService _LevelService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ContainersConfigService _ContainersConfigService;

    [Dependency]
    private AnnouncementsService _AnnouncementsService;

    [Dependency]
    private ILocalization Localization;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    /// <summary>
    /// The highest level handled so far; starting at 1 means that content with unlock level 1 is
    /// never announced.
    /// </summary>
    private int _LastLocalPlayerLevel = 1;

    public void Load() => _LevelService.ExperienceUpdated += OnExperienceUpdated;

    public void Unload() => _LevelService.ExperienceUpdated -= OnExperienceUpdated;

    // Only the level just reached is looked at: skipped levels are not announced.
    private void OnExperienceUpdated()
    {
        var level = _LevelService.GetPlayerLevel(_PlayersIdsService.LocalPlayerId);
        // Experience can change without a new level; an equal or lower level ends here, so no
        // unlock is announced twice.
        if (_LastLocalPlayerLevel >= level)
            return;
        _LastLocalPlayerLevel = level;
        foreach (var container in _ContainersConfigService.LevelsConfigs)
        {
            if (container.UnlockLevel != level)
                continue;
            // The name is wrapped in a colour tag first, then passed as the argument of the
            // localized sentence.
            var name = string.Format(
                CultureInfo.InvariantCulture,
                "<color=#{0}>{1}</color>",
                ColorUnitls.ColorToHex(
                    _PaletteColorConfig.GetRawColor(container.ColorKey).ToColor32()
                ),
                Localization.Get(container.LocalizationKey)
            );
            _AnnouncementsService.Announce(
                Localization.Format(ContainerUnlockedKey, name) ?? "",
                1f,
                0f
            );
            // Only the first match in the order of LevelsConfigs is announced.
            break;
        }
        // One match is announced by name; for two or more, a single general message stands for
        // them all, so three vehicles at one level take one turn.
        var unlocked = _VehiclesService.VehiclesConfigs.FindAll(v => v.UnlockLevel == level);
        if (unlocked.Count == 1)
            _AnnouncementsService.Announce(
                Localization.Format(
                    VehicleUnlockedKey,
                    Localization.Get(unlocked[0].LocalizationKey)
                ) ?? "",
                1f,
                0f
            );
        else if (unlocked.Count > 1)
            _AnnouncementsService.Announce(Localization.Get(VehiclesUnlockedKey) ?? "", 1f, 0f);
    }
}
