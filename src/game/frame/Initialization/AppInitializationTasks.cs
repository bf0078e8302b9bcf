/*
 * Composes the launch start-up as task queues: RootTasks is the ordered whole and embeds the other
 * properties through LoadFeature. Settings, SocialLogin, Backend, Analytics, PushNotifications,
 * Audio, BadgeNotifications and PreviewRendering each hold one stored queue, created with the
 * static initializers, whereas Stats, IconsConfigs and RootTasks build a new queue on every read.
 * A new RootTasks still embeds the stored queues of that moment, so for a second boot in the same
 * process Reset has to run before RootTasks is read.
 */
using System.Collections.Generic;
using Features.AccountInfo;
using Features.AI.FirstExperience;
using Features.Loading;
using Features.Login;
using Features.Matchmaking;
using Features.Menu.Windows;
using Features.Settings;
using Features.Stats;
using Features.UI;
using HarbekLib.ClientConfig;
using HarbekLib.Localization;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.Utils;
using Initialization.Tasks;
using Initialization.Tasks.Backend;
using Initialization.Tasks.Login;
using Initialization.Tasks.Stats;
using Initialization.Tasks.UI;
using Project.Tasks.Base;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;
using Tarvex.Game.Integrations;
using Tarvex.Game.UI.Screens;
using Tasks.Base;
using Tasks.EventSystem;
using Tools.SphereDistribution;
using Zarn.ABTesting;
using Zarn.CompositionRoot.Tasks;
using Zarn.EngineConfigs;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GraphicsSettings;
using Zarn.Localization;
using Zarn.Login;
using Zarn.Mailing;
using Zarn.PaletteColors;
using Zarn.Rendering;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.Settings;
using Zarn.Storage;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>
/// The root start-up list: what runs once per launch before the first context, filling the global container with
/// the services that live for the whole run, in dependency order.
/// </summary>
public static class AppInitializationTasks
{
    /// <summary>
    /// NewBackend hands this to LoadDefinitions, which throws FileNotFoundException when the loader
    /// returns null for it. Moving or renaming the asset therefore stops start-up unless this value
    /// changes too.
    /// </summary>
    public const string DefinitionsContainerPath = "Config/DefinitionsContainer";
    /// <summary>
    /// Both WarmUpShaders tasks in RootTasks take this same path: the early one starts the
    /// collections in the background and the late one finishes the remainder. Giving them different
    /// paths would break that pairing.
    /// </summary>
    public const string ShaderVariantsPath = "ShaderVariantsCollections/";

    // Feature sub-lists: a queue consumes its list as it runs, so each runs once per process.
    public static TaskQueue Settings { get; private set; } = NewSettings();
    /// <summary>
    /// RootTasks runs this queue immediately before PrepareSocialLogin and well ahead of Login, so
    /// the platform provider is already registered when those steps run.
    /// </summary>
    public static TaskQueue SocialLogin { get; private set; } = NewSocialLogin();
    /// <summary>
    /// RootTasks depends on where this queue stands: it leaves Config, Definitions and the command
    /// processor in the container, and LoadSharedLogic further down injects Definitions and
    /// initializes that processor. Moving the feature below Login or LoadSharedLogic would leave
    /// them without what it registers.
    /// </summary>
    public static TaskQueue Backend { get; private set; } = NewBackend();
    /// <summary>
    /// The task list is fetched from IntegrationTasks when the static initializers run, not when
    /// RootTasks reaches the feature. Anything that should influence which tasks are in the list
    /// must be settled before this class is first used, or before Reset.
    /// </summary>
    public static TaskQueue Analytics { get; private set; } = new(IntegrationTasks.Analytics());
    /// <summary>
    /// Although the queue exists from type initialization, RootTasks runs it only after Login,
    /// LoadSharedLogic and the mailing service, so its tasks can count on a logged-in player.
    /// </summary>
    public static TaskQueue PushNotifications { get; private set; } =
        new(IntegrationTasks.PushNotifications());

    /// <summary>Fills the once-per-process sub-lists again, for a host that boots the game twice in one process.</summary>
    public static void Reset()
    {
        // Each stored queue is replaced by a new object rather than refilled, so a RootTasks queue
        // read before this call still embeds the old, consumed ones. A newly added stored sub-list
        // needs its own line here, otherwise the second boot would receive a spent queue. Stats,
        // IconsConfigs and RootTasks need none, as reading them already builds new tasks.
        Settings = NewSettings();
        SocialLogin = NewSocialLogin();
        Backend = NewBackend();
        Analytics = new(IntegrationTasks.Analytics());
        PushNotifications = new(IntegrationTasks.PushNotifications());
        Audio = NewAudio();
        BadgeNotifications = NewBadgeNotifications();
        PreviewRendering = NewPreviewRendering();
    }

    /// <summary>
    /// Tasks run in list order, so the graphic level selector is in the container before the
    /// settings and graphics services load. RootTasks in turn places this queue after the storage,
    /// logger and resource loader registrations, which keeps those available to the services here.
    /// Where two type arguments are given, the first is the type consumers resolve and the second
    /// the implementation, so an implementation can be exchanged without touching its consumers.
    /// </summary>
    private static TaskQueue NewSettings() =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<
                    IDefaultGraphicLevelSelector,
                    BasicDefaultGraphicLevelSelectorAndroid
                >(),
                new RegisterAndLoadService<ISettingsService, SettingsServiceExample>(),
                new RegisterAndLoadService<Zarn.GraphicsSettings.GraphicsService>(),
                new TestSettings(),
            }
        );

    /// <summary>
    /// The mapping makes the service registered one step earlier resolvable as SocialLoginProvider
    /// as well, so the two tasks cannot change places. Exchanging the provider means changing the
    /// type argument in both, or the mapping would refer to a service that was not registered.
    /// </summary>
    private static TaskQueue NewSocialLogin() =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<PlatformGamesLoginProvider>(),
                new MapRegisteredServiceTo<PlatformGamesLoginProvider, SocialLoginProvider>(),
            }
        );

    /// <summary>
    /// The order carries dependencies. LoadBackendConfig injects both the UpdateProvider, whose
    /// OnUpdate event drives its polling, and the Config, into which it merges remote values, so
    /// those two come first. BackendInitialization comes last because it may overwrite
    /// Config.DynamicURL: in a release build with a stored override, the remote merge happens first
    /// and the override then replaces whatever URL it left. In the editor or a debug build the
    /// remote step completes at once, and the packaged values go straight to the override check.
    /// </summary>
    private static TaskQueue NewBackend() =>
        new(
            new List<Task>
            {
                new RegisterBehaviour<UpdateProvider>(persistent: true),
                new LoadDataAsset<Config>("Config/HarbekConfig", buildUp: true),
                new LoadDefinitions(DefinitionsContainerPath),
                new LoadBackendConfig(),
                new BackendInitialization(),
            }
        );

    /// <summary>Sound gates, the audio service and the audio settings.</summary>
    public static TaskQueue Audio { get; private set; } = NewAudio();

    /// <summary>
    /// The gate settings go into the container before AudioService is loaded, and the audio
    /// settings service follows the service it accompanies. RootTasks reaches this queue after the
    /// Settings feature, so the general settings service is already registered by then.
    /// </summary>
    private static TaskQueue NewAudio() =>
        new(
            new List<Task>
            {
                new LoadDataAsset<AudioGateSettingsConfig>(
                    AudioGateSettingsConfig.Path,
                    buildUp: false
                ),
                new RegisterAndLoadService<AudioService>(),
                new RegisterAndLoadService<AudioSettingsService>(),
            }
        );

    /// <summary>Badge notifications, also resolvable as their base class.</summary>
    public static TaskQueue BadgeNotifications { get; private set; } = NewBadgeNotifications();

    /// <summary>
    /// Registration has to precede the mapping, which only adds a second type for the service
    /// already there. Code that knows just the base class thereby reaches the same registered
    /// service as code that names the derived one.
    /// </summary>
    private static TaskQueue NewBadgeNotifications() =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<Features.BadgeNotifications.BadgeNotificationsService>(),
                new MapRegisteredServiceTo<
                    Features.BadgeNotifications.BadgeNotificationsService,
                    Zarn.BadgeNotifications.BadgeNotificationsServiceBase
                >(),
            }
        );

    /// <summary>The item pictures: their config, the renderer, the picture cache and the item stager.</summary>
    public static TaskQueue PreviewRendering { get; private set; } = NewPreviewRendering();

    /// <summary>
    /// The config is loaded ahead of the two renderer services, and the item constructor is
    /// registered only once PreviewService exists. The three type arguments of that last task tie
    /// together the constructor, the descriptor it accepts and the object type it is registered
    /// for, so they have to be changed as a set.
    /// </summary>
    private static TaskQueue NewPreviewRendering() =>
        new(
            new List<Task>
            {
                new LoadDataAsset<Zarn.IconRenderer.PreviewConfig>(
                    Zarn.IconRenderer.PreviewConfig.Path,
                    buildUp: false
                ),
                new RegisterAndLoadService<Zarn.IconRenderer.PreviewRenderProcessor>(),
                new RegisterAndLoadService<Zarn.IconRenderer.PreviewService>(),
                new Features.IconRendering.RegisterPreviewConstructor<
                    Features.IconRendering.ItemPreviewConstructor,
                    Features.IconRendering.ItemPreviewDescriptor,
                    Tarvex.Engine.Scenes.Behaviour
                >(),
            }
        );

    /// <summary>Config storage and the stats service, with the stat config paths of each item kind.</summary>
    public static TaskQueue Stats =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<IConfigStorageStrategy, ConfigStorageByteStrategy>(),
                new RegisterAndLoadService<StatsService>(),
                new RegisterStatConfigPathGenerator<StatConfigPathGenerator>(ItemType.Weapon),
                new RegisterStatConfigPathGenerator<StatConfigPathGenerator>(ItemType.Character),
                new RegisterStatConfigPathGenerator<StatConfigPathGenerator>(ItemType.Vehicle),
            }
        );

    /// <summary>The icon tables of item kinds, weapon classes and stats; built anew on every read.</summary>
    public static TaskQueue IconsConfigs =>
        new(
            new List<Task>
            {
                new LoadDataAsset<Features.Menu.Icons.WeaponClassesIconsConfig>(
                    "Config/" + nameof(Features.Menu.Icons.WeaponClassesIconsConfig),
                    buildUp: false
                ),
                new LoadDataAsset<Features.Menu.Icons.ItemsIconsConfig>(
                    "Config/" + nameof(Features.Menu.Icons.ItemsIconsConfig),
                    buildUp: false
                ),
                new LoadDataAsset<Features.Menu.Icons.StatsIconsConfig>(
                    "Config/" + nameof(Features.Menu.Icons.StatsIconsConfig),
                    buildUp: false
                ),
            }
        );

    /// <summary>Built anew on every read.</summary>
    public static TaskQueue RootTasks =>
        new(
            new List<Task>
            {
                new CompositionRootSetupTask(),
                new RegisterAndLoadService<IStorage, EngineLocalStorage>(),
                new RegisterAndLoadService<Zarn.SignalBus.SignalBus>(),
                new LoadFeature(Analytics),
                new RegisterBehaviour<FrameEventProvider>(persistent: true),
                new MessagePackInitializationTask(),
                new SetApplicationSettings(),
                new RegisterAndLoadService<ILogger, EngineLogger>(),
                new RegisterAndLoadService<IResourceLoaderService, ResourceLoaderService>(),
                new RegisterAndLoadService<SceneManagementService>(),
                new LoadFeature(Settings),
                new RegisterAndLoadService<ShadersWarmUpService>(),
                new LoadDataAsset<PaletteColorConfig>("Config/PaletteColors", buildUp: false),
                new LoadDataAsset<SphereDistributionConfig>(
                    "Config/SphereDistributionConfig",
                    buildUp: false
                ),
                // Collections warm one every two frames while the rest of start-up goes on.
                new WarmUpShaders(false, ShaderVariantsPath),
                new RegisterAndLoadService<Tarvex.Game.Pools.ComponentPoolContainer>(),
                new RegisterAndLoadService<UIWindowsService, UIWindowsServiceImplementation>(),
                new RegisterAndLoadService<LoadingScreenService>(),
                new RegisterAndLoadService<MatchmakingWindowService>(),
                // Escape is the back key: its service closes the top window of the window manager.
                new RegisterAndLoadService<UINavigationService>(),
                new ShowLoadingScreen(true),
                new RegisterAndLoadService<Features.DeveloperService>(),
                new LoadFeature(SocialLogin),
                new PrepareSocialLogin(),
                // The backend shows its message boxes through the screen library, so both exist before it.
                new RegisterGui(),
                new RegisterAndLoadService<IBackendMessages, WindowBackendMessages>(),
                new LoadFeature(Backend),
                new LoadConfigFromDataAsset<LocalizationSettingsProvider, LocalizationSettings>(
                    "Config/LocalizationSettings",
                    provider => provider.Settings
                ),
                new RegisterAndLoadService<ILocalization, LocalizationService>(),
                new RegisterAndLoadService<LoginService>(),
                new MapRegisteredServiceTo<LoginService, ILoginService>(),
                new Login(),
                new LoadSharedLogic(registerModules: true),
                new UpdateSocialUserName(),
                new RegisterAndLoadService<AccountInfoService>(),
                // The match entry reads the player's id and nickname through this narrower face.
                new MapRegisteredServiceTo<AccountInfoService, IPlayerAccount>(),
                new LoadConfigFromDataAsset<ABTestSettingsProvider, ABTestSettings>(
                    ABTestSettingsProvider.ResourcePath,
                    provider => provider.ABTestSettings
                ),
                new RegisterAndLoadService<ABTestingService>(),
                new TutorialABTesting(),
                new RegisterAndLoadService<BackendMailingService>(),
                new LoadFeature(PushNotifications),
                new LoadFeature(Audio),
                new CreateEventSystem(),
                new LoadFeature(BadgeNotifications),
                new LoadFeature(PreviewRendering),
                new LoadFeature(Stats),
                new LoadFeature(IconsConfigs),
                new RegisterAndLoadService<Features.Menu.InventoryService>(),
                // The store's products, which the shop's offers are priced from.
                new LoadDataAsset<Features.Menu.Shop.ProductCatalog>(
                    Features.Menu.Shop.ProductCatalog.Path,
                    buildUp: false
                ),
                new RegisterAndLoadService<Features.Menu.Shop.IAPShopService>(),
                new LoadDataAsset<FirstExperienceConfig>(
                    "Config/" + nameof(FirstExperienceConfig),
                    buildUp: false
                ),
                new RegisterAndLoadService<FirstExperienceService>(),
                // Whatever is left is compiled now, before the first context loads.
                new WarmUpShaders(true, ShaderVariantsPath),
                new global::Tasks.Analytics.UpdateAnalyticsAfterLogin(),
            }
        );
}
