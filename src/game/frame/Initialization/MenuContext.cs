using System.Collections.Generic;
using Features.Announcements;
using Features.BadgeNotifications;
using Features.GameConfiguration;
using Features.Menu.Main;
using Features.Menu.Settings;
using Features.Menu.Slots;
using Features.Menu.StarterPack;
using Features.Upgrade;
using Initialization.Tasks;
using Initialization.Tasks.UI;
using Project.Tasks.Base;
using Tarvex.Game.Audio;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Menu.ItemStats;
using Tasks.Base;
using Zarn.CompositionRoot.Tasks;
using Zarn.EngineConfigs;
using Zarn.MarkerSystem;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>
/// The main menu: its music, its scene and the scene's settings components, then the services that use them, and
/// at the end the loading screens closed and the starter pack offered.
/// </summary>
public sealed class MenuContext : Context
{
    public const string AnnouncementsConfigPath = "Config/AnnouncementsConfigMenu";

    /// <summary>The menu scene's settings components, made injectable; built anew on every read.</summary>
    public static TaskQueue SceneSettingsRegistrationTasks =>
        new(
            new List<Task>
            {
                new LoadSceneSettings<CharacterSpawnPositionSettings>(),
                new LoadSceneSettings<MainScreenSettings>(),
                new LoadSceneSettings<StarterPackRenderingSettings>(),
            }
        );

    public override TaskQueue LoadTasks =>
        new(
            new List<Task>
            {
                new PlayMusicTask("Menu/Theme"),
                new RegisterAndLoadService<MarkerService>(),
                new RegisterAndLoadService<Features.FastScrollExample.FastScrollLayoutPoolProxy>(),
                new LoadSceneTask(Scenes.Menu),
                new LoadFeature(SceneSettingsRegistrationTasks),
                new LoadDataAsset<AnnouncementsConfig>(AnnouncementsConfigPath, buildUp: false),
                new RegisterAndLoadService<AnnouncementsService>(),
                new RegisterAndLoadService<ShopService>(),
                new RegisterAndLoadService<PanelsService>(),
                new RegisterAndLoadService<GameStartService>(),
                new RegisterAndLoadService<CurrentCharacterDisplayService>(),
                new RegisterAndLoadService<NicknameControllerService>(),
                new RegisterAndLoadService<CurrenciesControllerService>(),
                new RegisterAndLoadService<UpgradeService>(),
                new RegisterAndLoadService<InventoryShopService>(),
                new RegisterAndLoadService<StatsDisplayService>(),
                new RegisterShopBadgeProviders(),
                new RegisterAndLoadService<SlotsDisplayService>(),
                new RegisterAndLoadService<StarterPackService>(),
                new RegisterAndLoadService<MenuSettingsService>(),
                new RegisterAndLoadService<MainPanelService>(),
                new RegisterAndLoadService<InventoryPanelService>(),
                new ShowLoadingScreen(false),
                new ShowMatchmakingScreen(false),
                new ShowStarterPackTask(),
                // After the offer is scheduled, so that what it tells as the menu opens waits for the offer.
                new RegisterAndLoadService<MenuNotificationsService>(),
            }
        );
}
