/*
 * Checks that the game's packaged data, definitions and tuning hold together, and that the
 * checkers and file readers report what breaks them. Tests that need engine assets call Booted for
 * a host of their own and dispose it at the end; the others work on records, texts or small JSON
 * snippets directly. The negative tests build valid data, break it in a few chosen places, run
 * DataChecks or DefinitionChecks and look for the exact message or its start. The last tests feed
 * LevelledFile, DataFiles and TuningFile literal JSON, both well formed and malformed.
 */
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Features.AI;
using Features.Configs;
using Features.Stats;
using Tarvex.Content.Data;
using Tarvex.Content.Startup;
using Tarvex.Engine.Hosting;
using Xunit;
using Zarn.EngineConfigs;

namespace Tarvex.Content.Tests.Data;

public sealed class GameDataTests
{
    /// <summary>
    /// Makes the new host current and registers the game startup on it, so that assets can be
    /// loaded through it. The caller owns the host and must dispose it, which the tests do with a
    /// using declaration.
    /// </summary>
    private static EngineHost Booted()
    {
        var host = new EngineHost(new EngineHostOptions { LogEcho = null });
        host.MakeCurrent();
        new GameStartup().Register(host, new GameLaunch());
        return host;
    }

    /// <summary>
    /// Runs the data checks over the complete records, palette keys and text ids, with assets taken
    /// from the given host. A test that wants a tuning error found must therefore alter the asset
    /// loaded from that same host before calling this.
    /// </summary>
    private static System.Collections.Generic.List<string> Problems(EngineHost host) =>
        DataChecks
            .Problems(
                GameRecords.All(),
                host.Assets,
                GameStartup.PaletteEntries.Select(e => e.Key).ToList(),
                GameDefinitions.Texts().Select(t => t.Id).ToList()
            )
            .ToList();

    /// <summary>
    /// Also the baseline for the tests below that expect exactly one problem: as untouched data
    /// gives none, the one they see comes from their own change.
    /// </summary>
    [Fact]
    public void The_packaged_data_keeps_every_rule_a_match_needs()
    {
        using var host = Booted();
        var problems = Problems(host);
        Assert.Empty(problems);
    }

    // Bots look for targets on the shootable layers and for cover on the level layers; grenades likewise.
    [Theory]
    [InlineData(
        """{"LevelLayerMask":["Default","Ground","Roof","Vehicle"]}""",
        "vehicles must be shootable and must not block the view of themselves"
    )]
    [InlineData(
        """{"PlayerLayerMask":["Unit","ShootTarget","Destructible"]}""",
        "vehicles must be shootable and must not block the view of themselves"
    )]
    [InlineData(
        """{"LevelLayerMask":["Default","Ground","Roof","Destructible"]}""",
        "breakable things must be shootable and must not block the view of themselves"
    )]
    public void Vehicles_and_breakable_things_are_on_shootable_layers_only(
        string masks,
        string problem
    )
    {
        using var host = Booted();
        // Changes the loaded configuration in place, one mask per row: the first puts Vehicle
        // among the level layers, the second leaves it out of the player layers, the third puts
        // Destructible among the level layers.
        TuningFile.Apply(
            host.Assets.Load<ShootingConfiguration>(GameTuning.ShootingPath)!,
            JsonNode.Parse(masks)!.AsObject(),
            "tuning/shooting.json"
        );
        var problems = Problems(host);
        // Compares the whole list, so the changed mask must break this one rule and no other.
        Assert.Equal([problem], problems);
    }

    // A new player's side must deal more damage to bots and take less from them than after his first matches.
    [Theory]
    [InlineData("""{"MinValues":{"BotsIncomingDamageMultiplier":0.85}}""")]
    [InlineData("""{"MinValues":{"BotsOutgoingDamageMultiplier":1.2}}""")]
    public void A_new_player_ramp_that_makes_the_first_matches_harder_is_named(string tuning)
    {
        using var host = Booted();
        // Each row sets just one of the two bot damage multipliers in MinValues, so either one
        // alone must be enough to spoil the ramp.
        TuningFile.Apply(
            host.Assets.Load<Features.AI.FirstExperience.FirstExperienceConfig>(
                "Config/" + nameof(Features.AI.FirstExperience.FirstExperienceConfig)
            )!,
            JsonNode.Parse(tuning)!.AsObject(),
            "tuning/first-experience.json"
        );
        var problems = Problems(host);
        Assert.Equal(["the new-player ramp does not make the first matches easier"], problems);
    }

    // The perk window fills each text with the card's colour and the perk's percentage, and draws the markup.
    [Fact]
    public void Perk_texts_take_the_colour_and_the_percentage_and_show_no_markup()
    {
        var perkTexts = GameDefinitions
            .Texts()
            .Where(t => t.Id.StartsWith("Game/Perks/", System.StringComparison.Ordinal))
            .ToList();
        // Without this, a renamed id prefix would leave the list empty and the loop below would
        // pass without checking anything.
        Assert.NotEmpty(perkTexts);
        foreach (var text in perkTexts)
        {
            // Argument 0 is the colour and argument 1 the percentage. A text that asks for a
            // higher index makes Format throw, which fails the test as well.
            string formatted = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                text.en_US!,
                "#E8A33D",
                "15"
            );
            // Joins only the text of the parsed runs, so a tag that the parser leaves as plain
            // text shows up as a '<' below.
            string shown = string.Concat(
                Tarvex.Engine.UI.RichText.Parse(formatted).Select(r => r.Text)
            );
            Assert.DoesNotContain('<', shown);
            // Format turns a doubled brace into a single one, so this catches placeholders that
            // were escaped by mistake and would reach the player unfilled.
            Assert.DoesNotContain('{', shown);
        }
    }

    [Fact]
    public void Units_wear_the_team_colours_the_town_paints_its_regions_and_beacons_with()
    {
        // The palette stores colours as hex text under keys such as "game/team0"; a key listed
        // twice would make ToDictionary throw.
        var palette = GameStartup.PaletteEntries.ToDictionary(e => e.Key, e => e.Hex);
        for (var team = 0; team < 4; team++)
            Assert.Equal(
                Tarvex.Content.Modelling.Paint.Teams[team],
                Tarvex.Engine.Mathematics.Color.FromHex(palette["game/team" + team])
            );
        // Index 4 follows the four teams 0 to 3 and holds the neutral colour.
        Assert.Equal(
            Tarvex.Content.Modelling.Paint.Neutral,
            Tarvex.Engine.Mathematics.Color.FromHex(palette["game/team4"])
        );
    }

    [Fact]
    public void The_packaged_definitions_can_be_played_and_bought()
    {
        using var host = Booted();
        var texts = GameDefinitions.Texts().Select(t => t.Id).ToList();
        var problems = DefinitionChecks.Problems(
            GameDefinitions.Build(),
            GameRecords.All(),
            texts,
            host.Assets,
            CharacterStatsUtils.AvailableCharacters,
            ["Pistol", "SMG", "Crowbar", "Shotgun", "MachineGun", "SniperRifle", "HeavyGun"]
        );
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each edit below breaks one rule and has its own expected message; the missing item text
    /// comes from the empty text list passed to the checker.
    /// </summary>
    [Fact]
    public void Broken_definitions_are_each_named()
    {
        using var host = Booted();
        var defs = GameDefinitions.Build();
        defs.HostDefs.RemoveAll(h => h.Id == "WeaponSlot");
        defs.PackDefs.First(p => p.PackId == "Shotgun").ItemId = "Soft";
        // Removes level 3 alone, so the checker has to notice a hole in the Weapon prices and not
        // a missing price id.
        defs.UpgradePriceDefs.RemoveAll(p => p.PriceId == "Weapon" && p.Level == 3);
        // Puts into the starting items something the starter pack also sells, which the checker
        // reports against the pack.
        defs.StartItemsDefs.Add(
            new HarbekLib.SharedLogic.Modules.StartItemsDef { Id = "Shotgun", Count = 1 }
        );
        defs.OnAfterDeserialize();
        // The empty lists of texts, characters and weapons can raise further problems, so the
        // assertions look for single messages and not for an exact list.
        var problems = DefinitionChecks.Problems(defs, GameRecords.All(), [], host.Assets, [], []);
        Assert.Contains("EquipmentSlots WeaponSlot is not in Hosts", problems);
        Assert.Contains("InventoryShopItems Shotgun: the first pack line gives Soft", problems);
        Assert.Contains("UpgradePrices Weapon: no price for level 3", problems);
        Assert.Contains("StarterPack StarterPack: Shotgun is owned from the start", problems);
        Assert.Contains(problems, p => p.StartsWith("ItemType Soft: no text"));
    }

    [Fact]
    public void Broken_records_are_each_named()
    {
        using var host = Booted();
        var records = GameRecords.All();
        // Takes the first Basic record, which the expected message below identifies as level 1.
        var basic = (CharacterStatsConfig)
            records.First(r => r.Record is CharacterStatsConfig c && c.Id == "Basic").Record;
        basic.MovementSpeed = 60;
        // Handgun stands beside Laser so that the checker must pick out the one bad name from a
        // comma-separated list.
        basic.AvailableWeapons = "Handgun,Laser";
        // Each removed path breaks a different rule: a region goes missing, MobPistol loses its
        // first level, and Scout is left with a gap in its levels.
        records.RemoveAll(r =>
            r.Path
                is "Config/Regions/Configs/Region_3"
                    or "Config/Weapon/Configs/MobPistol_1"
                    or "Config/Character/Configs/Scout_3"
        );
        // This added perk accounts for two of the expected problems: it has no class in the room
        // and no description text.
        records.Add(
            (
                "Config/Perks/Configs/StunDrone_1",
                new PerkStatsConfig
                {
                    Id = Zarn.GameServerProtocol.Constants.PerkType.StunDrone,
                    Level = 1,
                }
            )
        );
        // Calls the checker directly because the Problems helper would build a fresh, complete
        // record list and pass the real texts.
        var problems = DataChecks.Problems(
            records,
            host.Assets,
            GameStartup.PaletteEntries.Select(e => e.Key).ToList(),
            []
        );
        Assert.Contains(problems, p => p.StartsWith("character Basic 1: speed"));
        Assert.Contains(problems, p => p.Contains("\"Laser\""));
        Assert.Contains("weapon MobPistol has no level 1", problems);
        Assert.Contains("character Scout: levels must run from 1 without gaps", problems);
        Assert.Contains(problems, p => p.StartsWith("8 region records"));
        Assert.Contains("perk StunDrone has no class in the room", problems);
        Assert.Contains("no text for Stats/Health", problems);
        Assert.Contains("no text for Game/Perks/Description/StunDrone", problems);
    }

    /// <summary>
    /// Guards the link between a record's path and its stored bytes. Only the concrete type and the
    /// id are compared, so a wrong value in another field would not be noticed here.
    /// </summary>
    [Fact]
    public void Every_record_reads_back_through_the_byte_storage_at_its_path()
    {
        using var host = Booted();
        foreach (var (path, record) in GameRecords.All())
        {
            var asset = host.Assets.Load<Tarvex.Engine.Resources.TextAsset>(path);
            Assert.NotNull(asset);
            // Asks only for the interface, so the concrete type must come from the stored bytes;
            // the next assertion depends on that.
            var read = BinaryFormatterSerializer.Deserialize<IConfig>(asset.ToArray());
            Assert.Equal(record.GetType(), read.GetType());
            Assert.Equal(record.Id, read.Id);
        }
    }

    [Fact]
    public void Weapon_levels_take_their_views_and_sounds_from_the_weapon_kind()
    {
        var pistol = GameRecords.WeaponLevels().Where(w => w.Id == "Pistol").ToList();
        // Compares the sequence itself, so the levels must be complete and already in ascending
        // order; the indexes used further down rely on this.
        Assert.Equal([1, 2, 3, 4, 5], pistol.Select(p => p.Level));
        Assert.All(
            pistol,
            p =>
            {
                // The record's id is Pistol but its class is Handgun: the view path follows the
                // id, while the shot sound follows the class.
                Assert.Equal(Zarn.GameServerProtocol.Configs.WeaponClass.Handgun, p.Class);
                Assert.Equal("Prefabs/Weapons/Pistol", p.WeaponTemplatePath);
                Assert.Equal("Game/Weapons/Shot/Handgun", p.ShotSoundPath);
            }
        );
        // Compares level 5 (index 4) with level 1 (index 0); the levels between them are not
        // checked.
        Assert.True(pistol[4].ProjectileDamage > pistol[0].ProjectileDamage);
    }

    [Fact]
    public void Units_that_wear_another_look_use_its_template()
    {
        // Single throws unless exactly one record has this id, so giving TutorialBasic a second
        // level would fail here.
        var tutorial = GameRecords.CharacterLevels().Single(c => c.Id == "TutorialBasic");
        Assert.Equal("Prefabs/Characters/Basic", tutorial.TemplatePath);
    }

    [Fact]
    public void The_bots_are_switched_on_and_the_grenade_arc_has_a_height()
    {
        using var host = Booted();
        var ai = host.Assets.Load<AIConfig>(GameTuning.AIPath)!;
        Assert.True(ai.AIEnabled && ai.GuardsEnabled && ai.CompanionsEnabled && ai.LeadersEnabled);
        var grenade = host
            .Assets.Load<ShootingConfiguration>(GameTuning.ShootingPath)!
            .ProjectilesConfig!.GetProjectileSettings(GameTuning.GrenadeProjectile);
        // The buffer must have one slot per trajectory segment, as the configuration counts them,
        // before BuildTrajectory fills it.
        var points = new System.Numerics.Vector3[grenade.TrajectorySegmentCount];
        grenade.BuildTrajectory(
            System.Numerics.Vector3.Zero,
            new System.Numerics.Vector3(10, 0, 0),
            points,
            out float height
        );
        // For a throw of 10 units along x the arc's height must lie from 2 to 4, both ends
        // included.
        Assert.InRange(height, 2f, 4f);
    }

    [Fact]
    public void A_level_changes_only_what_it_names_and_numbers_run_from_one()
    {
        var file = JsonNode.Parse("""{"Id":"X","A":1,"B":2,"Levels":[{},{"B":5}]}""")!.AsObject();
        var levels = LevelledFile.Expand(file, "x.json");
        // Each string reads level, A, B. The empty first level keeps the shared 1 and 2; the
        // second keeps A = 1 and replaces B with 5, giving "2 1 5".
        Assert.Equal(["1 1 2", "2 1 5"], levels.Select(l => $"{l["Level"]} {l["A"]} {l["B"]}"));
        // The list of levels must not be copied into the expanded objects, which are meant to be
        // read as single records.
        Assert.False(levels[0].ContainsKey(LevelledFile.LevelsProperty));
    }

    [Fact]
    public void A_file_may_start_its_levels_at_zero()
    {
        var file = JsonNode.Parse("""{"Id":"Car","FirstLevel":0,"Levels":[{},{}]}""")!.AsObject();
        var levels = LevelledFile.Expand(file, "vehicles/Car.json");
        // With FirstLevel 0 the two entries are numbered 0 and 1, where the same file without it
        // would give 1 and 2.
        Assert.Equal(["0", "1"], levels.Select(l => l["Level"]!.ToJsonString()));
        Assert.False(levels[0].ContainsKey(LevelledFile.FirstLevelProperty));
    }

    /// <summary>
    /// The rows in order: no Levels, an empty Levels, no Id, a level that is a number instead of an
    /// object, and a negative FirstLevel.
    /// </summary>
    [Theory]
    [InlineData("""{"Id":"X"}""")]
    [InlineData("""{"Id":"X","Levels":[]}""")]
    [InlineData("""{"Levels":[{}]}""")]
    [InlineData("""{"Id":"X","Levels":[3]}""")]
    [InlineData("""{"Id":"X","FirstLevel":-1,"Levels":[{}]}""")]
    public void A_levelled_file_without_id_or_levels_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() =>
            LevelledFile.Expand(JsonNode.Parse(json)!.AsObject(), "x.json")
        );

    /// <summary>
    /// The first row has a key that matches no field, the second has text where a number belongs.
    /// Both must fail loudly, as a skipped key would leave the field at its default unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{"Id":"Pistol","Level":1,"ProjectileDamge":5}""")]
    [InlineData("""{"Id":"Pistol","Level":"one"}""")]
    public void A_misspelt_or_mistyped_value_names_the_file(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            DataFiles.Read<WeaponStatsConfig>(JsonNode.Parse(json)!, "weapons/Pistol.json")
        );
        Assert.Contains("weapons/Pistol.json", error.Message);
    }

    /// <summary>
    /// The rows in order: an unknown field, an unknown layer name, and a curve point with three
    /// numbers where a point is a pair.
    /// </summary>
    [Theory]
    [InlineData("""{"Nope":1}""")]
    [InlineData("""{"LevelLayerMask":["NoSuchLayer"]}""")]
    [InlineData("""{"EffectiveRangeDamageDecrease":[[0,1,2]]}""")]
    public void A_tuning_key_or_value_that_fits_no_field_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() =>
            TuningFile.Apply(
                Tarvex.Engine.Resources.DataAsset.Create<ShootingConfiguration>(),
                JsonNode.Parse(json)!.AsObject(),
                "tuning/shooting.json"
            )
        );

    [Fact]
    public void Tuning_fills_nested_records_curves_and_masks()
    {
        using var host = Booted();
        var shooting = TuningFile.Apply(
            Tarvex.Engine.Resources.DataAsset.Create<ShootingConfiguration>(),
            JsonNode
                .Parse(
                    """{"MinShootAngle":7,"PlayerLayerMask":["Unit"],"AimAssistConfiguration":{"AssistIntensity":0.5,"AngleCurve":[[0,1],[10,0]]}}"""
                )!
                .AsObject(),
            "t.json"
        );
        Assert.Equal(7f, shooting.MinShootAngle);
        // A mask is written as layer names and stored as bits, so the single name Unit must give
        // exactly that layer's bit.
        Assert.Equal(
            1 << Tarvex.Engine.Physics.PhysicsLayers.NameToLayer("Unit"),
            shooting.PlayerLayerMask
        );
        Assert.Equal(0.5f, shooting.AimAssistConfiguration.AssistIntensity);
        // The curve runs from 1 at angle 0 to 0 at angle 10, so halfway, at 5, it must give 0.5,
        // compared to two decimals.
        Assert.Equal(0.5f, shooting.AimAssistConfiguration.AngleCurve.Evaluate(5), 2);
    }
}
