using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Features.AI.FirstExperience;
using HarbekLib.ClientConfig;
using HarbekLib.ServerShared;
using Tarvex.Content.Data;
using Tarvex.Content.Icons;
using Tarvex.Content.Maps;
using Tarvex.Content.Menu;
using Tarvex.Content.Props;
using Tarvex.Content.Scenes;
using Tarvex.Content.Sounds;
using Tarvex.Content.Tutorial;
using Tarvex.Content.Windows;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Connection;
using Tools.SphereDistribution;
using Zarn.GameServerClientRelayEngine;
using Zarn.Initialization;
using Zarn.Localization;
using Zarn.Matchmaker;
using Zarn.PaletteColors;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Startup;

/// <summary>
/// The game as a host boots it: the scenes by name, the packaged assets by path, and the first scene "Loading",
/// whose start-up mode names the normal start-up procedure.
/// </summary>
public sealed class GameStartup : IGameStartup
{
    public const string RootProcessor = "Project.Initialization.RootAppInitializer";

    public string FirstScene => nameof(global::Scenes.Loading);

    public Action? Entry => AppInitialization.InitializeApplication;

    public void Register(EngineHost host, GameLaunch launch)
    {
        var endpoints = ServiceEndpoints.For(launch);
        // Requests and saves are signed with the packaged salt, which the stand-in servers read from the same file.
        MessageCoder.AuthKey = PackagedText("startup/signing-salt.txt").Trim();
        host.Assets.Add(
            Config.SharedConfigResource,
            () => new TextAsset(PackagedText("startup/sharedConfig.json"))
        );
        host.Scenes.Register(nameof(global::Scenes.Loading), _ => LoadingScene());
        host.Scenes.Register(nameof(global::Scenes.Menu), _ => MenuScene.Build());
        host.Scenes.Register(
            nameof(global::Scenes.Matchmaking),
            _ => LoadingScene(withStartup: false)
        );
        host.Scenes.Register(GameMap.SceneName, _ => MatchScenes.Build(GameMap.Layout));
        host.Scenes.Register(TutorialMap.SceneName, _ => TutorialScene.Build());
        PropAssets.Register(host.Assets);
        Maps.RegionLook.Register(host.Assets);
        Effects.EffectTemplates.Register(host.Assets);
        MinimapContent.Register(host.Assets);
        Characters.Characters.Register(host.Assets);
        Weapons.Weapons.Register(host.Assets);
        SoundLibrary.Register(host.Assets);
        IconLibrary.Register(host.Assets);
        MatchTuning.Register(host.Assets);
        ShaderCollections.Register(host.Assets);
        MarkerTemplates.Register(host.Assets);
        InteractionMarkerTemplate.Register(host.Assets);
        MarkerTemplates.RegisterVehicleMarker(host.Assets);
        DirectionMarkerTemplates.Register(host.Assets);
        host.Assets.Add(
            RelayConnectionSettingsProvider.ResourcePath,
            () => endpoints.Point(DataAsset.Create<RelayConnectionSettingsProvider>())
        );
        host.Assets.Add(
            MatchmakerConnectionSettingsProvider.ResourcePath,
            () => endpoints.Point(DataAsset.Create<MatchmakerConnectionSettingsProvider>())
        );
        GameData.Register(host.Assets);
        WindowTemplates.Register(host.Assets);
        Inventory.InventoryAssets.Register(host.Assets);
        ScreenTemplates.Register(host.Assets);
        MenuAssets.Register(host.Assets);
        Debug.DebugContent.Register(host.Assets);
        TutorialTemplates.Register(host.Assets);
        host.Assets.Add("Config/PaletteColors", () => Palette());
        // Five rings between the poles and 64 points on the widest (240 in all, under the byte's 256): aim turns in
        // steps of under 6 degrees. Every peer ships this same table.
        host.Assets.Add(
            "Config/SphereDistributionConfig",
            () => SphereDistributionConfig.Create(5, 64)
        );
        host.Assets.Add("Config/HarbekConfig", () => endpoints.Point(DataAsset.Create<Config>()));
        host.Assets.Add(
            "Config/DefinitionsContainer",
            Template.Build(
                "DefinitionsContainer",
                root =>
                {
                    var definitions = root.AddComponent<DefinitionsContainer>();
                    definitions._Definitions = GameDefinitions.Build();
                    definitions._localizationDefContainer.LocalizationDef = GameDefinitions.Texts();
                }
            )
        );
        host.Assets.Add("Config/LocalizationSettings", () => Localization());
        host.Assets.Add(
            "Config/" + nameof(FirstExperienceConfig),
            () =>
                TuningFile.Apply(
                    DataAsset.Create<FirstExperienceConfig>(),
                    "tuning/first-experience.json"
                )
        );
    }

    private static SceneObject LoadingScene(bool withStartup = true)
    {
        var root = new SceneObject("Loading");
        var camera = new SceneObject("Camera", root.Transform).AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.09f);
        if (withStartup)
            new SceneObject("Startup", root.Transform)
                .AddComponent<AppInitializationMode>()
                .InitializationProcessor = RootProcessor;
        return root;
    }

    /// <summary>A text file packaged with the content.</summary>
    public static string PackagedText(string name)
    {
        using var stream =
            typeof(GameStartup).Assembly.GetManifestResourceStream(name)
            ?? throw new FileNotFoundException("packaged file missing: " + name, name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // The texts are English whatever the system's language.
    private static LocalizationSettingsProvider Localization()
    {
        var provider = DataAsset.Create<LocalizationSettingsProvider>();
        provider.LocalizationSettings.UseTestLanguage = true;
        provider.LocalizationSettings.TestLanguage = Engine.Platform.SystemLanguage.English;
        return provider;
    }

    /// <summary>The named colours of the interface and the match; every key once.</summary>
    public static PaletteColorConfig Palette()
    {
        var palette = DataAsset.Create<PaletteColorConfig>();
        foreach (var (key, hex) in PaletteEntries)
            palette._Colors.Add(
                new PaletteColorConfigRecord { RecordKey = key, Value = Color.FromHex(hex) }
            );
        return palette;
    }

    public static readonly IReadOnlyList<(string Key, string Hex)> PaletteEntries =
    [
        ("ui/accent", "#FFA829"),
        ("ui/panel", "#171C24"),
        ("ui/text", "#F2F2ED"),
        ("ui/muted", "#A3ADBD"),
        // Teams 0 to 3 and the neutral team last, as the town paints them (Paint.Teams); the four differ in
        // brightness as well as hue, and their guards wear a darker shade of the same colour.
        ("game/team0", "#1F45C8"),
        ("game/team1", "#E8402A"),
        ("game/team2", "#FFD51E"),
        ("game/team3", "#FF6FD0"),
        ("game/team4", "#D8D2C4"),
        ("game/guards/team0", "#16318F"),
        ("game/guards/team1", "#A32D1E"),
        ("game/guards/team2", "#C9A417"),
        ("game/guards/team3", "#C04F9C"),
        ("game/guards/team4", "#6B7079"),
        // Mixed over a unit that is hit or aimed at; the alpha is the share of the mix.
        ("game/targetHighlight", "#FFF4DC38"),
        ("UI/attack_perk", "#F0603C"),
        ("UI/defense_perk", "#3FB8E0"),
        ("ui/raised", "#38424F"),
        ("ui/textOnAccent", "#1A140D"),
        ("ui/premium", "#2B3F5C"),
        ("game/damage", "#F0473C"),
        ("game/armor", "#4FA3F7"),
        ("game/heal", "#5BD16A"),
        ("game/revivalColor", "#F5D547"),
        ("rarity/common", "#C9CED6"),
        ("rarity/rare", "#4FA3F7"),
        ("rarity/epic", "#B071F0"),
        ("game/containers/common", "#C9CED6"),
        ("game/containers/rare", "#4FA3F7"),
        ("game/containers/epic", "#B071F0"),
        ("game/containers/legendary", "#FFB531"),
        ("game/destructibles/crate", "#B98A57"),
        ("game/destructibles/barrel", "#C0513A"),
        ("game/destructibles/fence", "#D8CDB6"),
        ("game/items/money", "#F2C230"),
        ("game/items/grenade", "#7D8B45"),
        ("game/items/level", "#F5D547"),
    ];
}
