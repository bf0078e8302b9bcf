/*
 * Checks how configs and data assets get from the host's asset store to their users: through the
 * byte storage strategy, through load tasks that register into the global container, and through a
 * keyed ScriptableConfig. The constructor boots the host, creates the composition root, registers
 * loader and storage, and seeds three serialized level configs. Failures of tasks are collected in
 * a list, while problems that are logged instead of thrown are read from the fixture.
 */
using System;
using System.Collections.Generic;
using System.IO;
using EngineDI;
using Features.WiseConfigs;
using Project.Initialization;
using Project.Tasks.Base;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineConfigs;
using Zarn.ResourcesLoading;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class ConfigLoadingTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly ConfigStorageByteStrategy _Storage;
    private readonly List<(Task Task, Exception Error)> _Failures = new();

    public sealed class LevelConfig : IConfig
    {
        public string Id { get; set; } = "";
        public int Reward;
    }

    /// <summary>
    /// The container field stays null until a task builds the asset up, so Injected tells the two
    /// modes of LoadDataAsset apart.
    /// </summary>
    public sealed class Tuning : DataAsset
    {
        [Authored]
        internal float Speed = 3;

        [Dependency]
        private Container _Container;

        public bool Injected => _Container is not null;
    }

    public ConfigLoadingTests()
    {
        _Fixture.Boot("Boot", () => new SceneObject("Ground"));
        // The fixture is a field initialiser and resets the process-wide containers before this
        // body runs, so what is registered from here on survives.
        new CompositionRoot();
        CompositionRoot.GlobalContainer.RegisterInstance<IResourceLoaderService>(
            new ResourceLoaderService()
        );
        CompositionRoot.GlobalContainer.RegisterSingleton<
            IConfigStorageStrategy,
            ConfigStorageByteStrategy
        >();
        _Storage = (ConfigStorageByteStrategy)
            CompositionRoot.GlobalContainer.Resolve<IConfigStorageStrategy>()!;
        // Level n carries a reward of n times 10, so Level_2 must read back 20.
        for (var level = 1; level <= 3; level++)
            AddConfig(
                $"Config/Leveling/Configs/Level_{level}",
                new LevelConfig { Id = "Level_" + level, Reward = level * 10 }
            );
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Stores the bytes the serializer really writes, so a load in these tests goes through full
    /// deserialisation.
    /// </summary>
    private void AddConfig(string path, IConfig config) =>
        _Fixture.Host.Assets.Add(
            path,
            new TextAsset(BinaryFormatterSerializer.Serialize<IConfig>(config))
        );

    [Fact]
    public void Configs_load_one_by_path_or_all_of_a_folder()
    {
        var single = Assert.IsType<LevelConfig>(_Storage.Load("Config/Leveling/Configs/Level_2"));
        Assert.Equal(20, single.Reward);

        var all = _Storage.LoadAll("Config/Leveling/Configs/");
        // The comparison is ordered: LoadAll has to return the levels in this sequence.
        Assert.Equal(new[] { "Level_1", "Level_2", "Level_3" }, Array.ConvertAll(all, c => c.Id));
        Assert.Empty(_Fixture.Errors);
    }

    [Fact]
    public void A_missing_config_is_logged_by_Load_and_silent_for_TryLoad()
    {
        // TryLoad goes first because the error list only grows; its emptiness can be checked only
        // before Load adds the one expected entry.
        Assert.False(_Storage.TryLoad("Config/Leveling/Configs/Level_7", out var config));
        Assert.Null(config);
        Assert.Empty(_Fixture.Errors);

        Assert.Null(_Storage.Load("Config/Leveling/Configs/Level_7"));
        Assert.Equal(
            "config is missing at path Config/Leveling/Configs/Level_7",
            Assert.Single(_Fixture.Errors)
        );
    }

    [Fact]
    public void Saving_replaces_the_file_and_makes_its_folders_and_removing_clears_a_tree()
    {
        var root = Path.Combine(_Fixture.Host.DataFolder, "configs");
        // Given without an extension, since Save appends ".bytes". Neither folder is created here,
        // so Save has to make both.
        var path = Path.Combine(root, "Leveling", "Level_1");
        _Storage.Save(new LevelConfig { Id = "Level_1", Reward = 1 }, path);
        _Storage.Save(new LevelConfig { Id = "Level_1", Reward = 2 }, path);

        var written = BinaryFormatterSerializer.Deserialize<LevelConfig>(
            File.ReadAllBytes(path + ".bytes")
        );
        Assert.Equal(2, written.Reward);

        File.WriteAllText(Path.Combine(root, "keep.txt"), "not a config");
        // Removal takes the config files at any depth shown here but leaves keep.txt, and with it
        // the root folder.
        _Storage.Remove(root);
        Assert.False(File.Exists(path + ".bytes"));
        Assert.True(File.Exists(Path.Combine(root, "keep.txt")));
    }

    /// <summary>
    /// PrepareTask supplies the tasks' injections. Nothing is reported on success, so tests look in
    /// the container for the result and in the failure list for errors.
    /// </summary>
    private void RunList(params Task[] tasks) =>
        new TaskQueue(new List<Task>(tasks)).Run(
            null,
            (task, error) => _Failures.Add((task, error)),
            TaskPreparation.PrepareTask
        );

    [Fact]
    public void A_data_asset_task_registers_the_asset_a_frame_later_and_injects_it_on_request()
    {
        var tuning = DataAsset.Create<Tuning>();
        _Fixture.Host.Assets.Add("Config/Tuning", tuning);
        // No path is passed, yet the asset under Config/Tuning is found, so the task has a default
        // path for the type.
        RunList(new LoadDataAsset<Tuning>(buildUp: false));
        // Run returns before the load is done; the registration appears only once a frame has run.
        Assert.False(CompositionRoot.GlobalContainer.IsRegistred<Tuning>());

        _Fixture.Frames();

        Assert.Same(tuning, CompositionRoot.GlobalContainer.Resolve<Tuning>());
        Assert.False(tuning.Injected);
        // The same asset instance is loaded again, this time with its dependencies filled in.
        RunList(new LoadDataAsset<Tuning>("Config/Tuning", buildUp: true));
        _Fixture.Frames();
        Assert.True(tuning.Injected);
    }

    [Fact]
    public void A_missing_data_asset_fails_with_its_path_and_a_factory_makes_a_config_per_request()
    {
        _Fixture.Host.Assets.Add("Config/Tuning", DataAsset.Create<Tuning>());
        var missing = new LoadDataAsset<Tuning>("Config/Nowhere", buildUp: false);
        RunList(
            new LoadConfigFromDataAsset<Tuning, List<float>>(
                "Config/Tuning",
                asset => new List<float> { asset.Speed }
            ),
            missing
        );

        // The queue runs its tasks in turn and a load ends on a later frame, so two loads get two
        // frames.
        _Fixture.Frames(2);

        var (task, error) = Assert.Single(_Failures);
        Assert.Same(missing, task);
        Assert.Equal("Config/Nowhere", Assert.IsType<FileNotFoundException>(error).Message);
        var first = CompositionRoot.GlobalContainer.Resolve<List<float>>();
        Assert.Equal(new[] { 3f }, first);
        // The converter runs for each resolve, so callers get separate lists and cannot change
        // each other's.
        Assert.NotSame(first, CompositionRoot.GlobalContainer.Resolve<List<float>>());
    }

    public sealed class Weapons : ScriptableConfig<string> { }

    public sealed class WeaponLink : AutoConfigDataLink<string> { }

    [Fact]
    public void A_keyed_config_keeps_its_records_by_id_and_gives_unnamed_ones_a_guid()
    {
        // Three records but two ids: "s" sits at index 1 and finds "shotgun", while "launcher" at
        // index 2 has no id and gets a generated guid.
        var authored = DataAsset.Create<Weapons>();
        authored.Data = new[] { "rifle", "shotgun", "launcher" };
        authored.UniqueIds = new[] { "r", "s" };
        var weapons = EngineObject.Instantiate(authored);

        // The copy keeps its records in a lookup and drops the authored arrays, so readers must go
        // through the indexer, Get or SelectableData.
        Assert.Null(weapons.Data);
        Assert.Null(weapons.UniqueIds);
        Assert.Equal("shotgun", weapons["s"]);
        var third = weapons.SelectableData[2];
        Assert.True(Guid.TryParse(third.uniqueId, out _));
        Assert.Equal("launcher", third.name);
        Assert.Throws<KeyNotFoundException>(() => weapons.Get("x"));

        // The link holds only an id and finds its config through the current container, under the
        // base type ScriptableConfig rather than Weapons.
        ContainerHolder.Container.RegisterInstance<ScriptableConfig<string>>(weapons);
        Assert.Equal("rifle", new WeaponLink { UniqueId = "r" }.DataType);

        var duplicated = DataAsset.Create<Weapons>();
        duplicated.Data = new[] { "a", "b" };
        duplicated.UniqueIds = new[] { "same", "same" };
        // A repeated id does not throw out of Instantiate; it is logged with the key's name.
        EngineObject.Instantiate(duplicated);
        Assert.Contains(_Fixture.Errors, e => e.Contains("Key: same"));
    }
}
