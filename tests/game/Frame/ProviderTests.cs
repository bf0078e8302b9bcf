/*
 * Checks how a container finds engine objects for its registrations: by scene path, tag or type,
 * as a singleton, as a data asset and as a copy of a resource. xUnit makes a new instance for each
 * test, so the constructor supplies a fresh host, container and report list and boots the scene
 * laid out by BuildTown. A test registers first and resolves afterwards; failed scene lookups come
 * back as null, with their text in _Reports. The last test works through the static
 * ContainerHolder and a static start log, so it prepares both before it initialises its objects.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using EngineDI.Base;
using EngineDI.Finders;
using EngineDI.Providers;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.CompositionRoot;

namespace Tarvex.Game.Tests.Frame;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the tests share static state such as ContainerHolder.Container.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class ProviderTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly Container _Container = new();
    private readonly List<string> _Reports = new();

    public ProviderTests()
    {
        // Attached before a test can register or resolve, so that reports can be checked by count
        // and by position.
        _Container.OnErrorLog += _Reports.Add;
        _Fixture.Host.Scenes.Register("Empty", _ => new SceneObject("Nothing"));
        _Fixture.Boot("Town", BuildTown);
    }

    public void Dispose() => _Fixture.Dispose();

    public sealed class Marker : Behaviour { }

    public sealed class Settings : DataAsset
    {
        [Authored]
        internal int Value;
    }

    /// <summary>
    /// Builds paths that are easy to confuse: a Button under the inactive Hidden, another under the
    /// active Panel, and a second Panel at the root with no children. Two objects carry the Light
    /// tag, but just the one created later has a Marker, so a tag lookup for Marker must get past
    /// the plain Lamp.
    /// </summary>
    private static void BuildTown()
    {
        var canvas = new SceneObject("Canvas");
        var hidden = new SceneObject("Hidden", canvas.Transform);
        // Hidden is added to Canvas ahead of Panel, so a wildcard that took the first child
        // whatever its state would end at the wrong Button.
        hidden.SetActive(false);
        var panel = new SceneObject("Panel", canvas.Transform);
        new SceneObject("Button", hidden.Transform);
        new SceneObject("Button", panel.Transform).AddComponent<Marker>();
        new SceneObject("Lamp") { Tag = "Light" };
        new SceneObject("Lamp with marker") { Tag = "Light" }.AddComponent<Marker>();
        new SceneObject("Panel");
    }

    /// <summary>
    /// The wildcard passes over the inactive Hidden, yet a step that names Hidden still enters it.
    /// Without a leading slash a path may begin below the root: Panel/Button matches under Canvas,
    /// since the root Panel has no Button. With the slash, /Panel means the root object alone.
    /// </summary>
    [Theory]
    [InlineData("/Canvas/*/Button", "/Canvas/Panel/Button")]
    [InlineData("Panel/Button", "/Canvas/Panel/Button")]
    [InlineData("/Panel", "/Panel")]
    [InlineData("Canvas/Hidden/Button", "/Canvas/Hidden/Button")]
    public void The_mask_finder_follows_names_and_active_children(string path, string found) =>
        Assert.Equal(found, new EngineMaskFinder().Find(path).Path);

    /// <summary>
    /// Malformed text is quoted back as it was given, while a well-formed path that leads nowhere
    /// is reported as a missing object. That second message shows the path from the root:
    /// Canvas/Panel/Knob is reported with a leading slash. /Button fails because both Buttons lie
    /// deeper than the root.
    /// </summary>
    [Theory]
    [InlineData("Canvas//Button", "Invalid path: Canvas//Button")]
    [InlineData("Canvas/", "Invalid path: Canvas/")]
    [InlineData("/", "Invalid path: /")]
    [InlineData("", "Invalid path: ")]
    [InlineData("*/Button", "Path can't start with symbol \"*\"!")]
    [InlineData("/Button", "Can't find game object \"/Button\"")]
    [InlineData("Canvas/Panel/Knob", "Can't find game object \"/Canvas/Panel/Knob\"")]
    public void The_mask_finder_names_what_it_cannot_follow(string path, string message) =>
        Assert.Equal(
            message,
            Assert.Throws<ContainerException>(() => new EngineMaskFinder().Find(path)).Message
        );

    [Fact]
    public void Scene_lookups_hand_out_objects_transforms_and_components_or_report()
    {
        // Marker is registered without a name both by path and by tag. Both lead to an object that
        // has the component, so the NotNull check below holds whichever of them answers.
        _Container
            .RegisterSceneObject<SceneObject>("/Canvas")
            .RegisterSceneObject<Transform>("/Canvas/Panel")
            .RegisterSceneObject<Marker>("/Canvas/*/Button")
            .RegisterSceneObject<Marker>("/Canvas", "missing")
            .RegisterEngineTag<Marker>("Light")
            .RegisterEngineType<Settings>();

        Assert.Equal("Canvas", _Container.Resolve<SceneObject>()!.Name);
        Assert.Equal("Panel", _Container.Resolve<Transform>()!.SceneObject.Name);
        Assert.NotNull(_Container.Resolve<Marker>());
        Assert.Null(_Container.Resolve<Marker>("missing"));
        // A type lookup that finds nothing gives null and stays silent: the single report checked
        // next belongs to the "missing" Marker.
        Assert.Null(_Container.Resolve<Settings>());
        var report = Assert.Single(_Reports);
        Assert.Contains(
            $"Can't find component \"{typeof(Marker).FullName}\" of game object \"/Canvas\"",
            report
        );
    }

    [Fact]
    public void A_lone_tagged_object_is_considered_even_with_only_its_transform()
    {
        new SceneObject("Flag") { Tag = "Goal" };
        _Container.RegisterEngineTag<Marker>("Goal").RegisterEngineTag<Marker>("Nobody", "none");

        // The reports are read by index, so these two requests must stay in this order. Flag
        // exists but lacks a Marker, which is reported as a missing component; no object has the
        // tag Nobody, which is reported as a missing object.
        Assert.Null(_Container.Resolve<Marker>());
        Assert.Null(_Container.Resolve<Marker>("none"));
        Assert.Contains("Can't find component", _Reports[0]);
        Assert.Contains("of game object with tag \"Goal\"", _Reports[0]);
        Assert.Contains("Can't find game object with tag \"Nobody\"", _Reports[1]);
    }

    public sealed class Service { }

    public sealed class Injected : Behaviour
    {
        [Dependency]
        private Service _Service;

        public Service Service => _Service;
    }

    [Fact]
    public void An_engine_singleton_destroyed_by_a_scene_load_is_made_and_injected_again()
    {
        _Container.RegisterInstance(new Service()).RegisterEngineSingleton<Injected>();
        var first = _Container.Resolve<Injected>()!;
        Assert.Same(first, _Container.Resolve<Injected>());
        Assert.NotNull(first.Service);

        Scene.Load("Empty");
        // The load is carried out as frames run, so the first object is still there until this
        // call.
        _Fixture.Frames();

        // The C# reference in first outlives its engine object, so a null check alone would not
        // show that it is gone. The container has to notice this, make a new Injected and fill its
        // dependency again.
        var second = _Container.Resolve<Injected>()!;
        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.NotNull(second.Service);
    }

    [Fact]
    public void Data_assets_come_from_their_path_or_are_made_empty()
    {
        var packaged = DataAsset.Create<Settings>();
        // A mark to tell assets apart: a Settings made empty has Value 0, so 4 can only come from
        // this one.
        packaged.Value = 4;
        _Fixture.Host.Assets.Add("Config/Settings", packaged);
        _Fixture.Host.Assets.Add("Singleton/Settings", packaged);

        _Container.RegisterEngineDataAssetLazyOrNot<Settings>(
            "eager",
            lazyInit: false,
            "Config/Settings"
        );
        _Container.RegisterEngineDataAssetLazyOrNot<Settings>(
            "missing",
            lazyInit: true,
            "Config/Nothing"
        );
        // No path is passed here. The asset handed out still has Value 4, so it stems from
        // packaged, but it is a separate object, unlike the "eager" one, which is packaged itself.
        _Container.RegisterEngineDataAsset<Settings>("copy");

        Assert.Same(packaged, _Container.Resolve<Settings>("eager"));
        Assert.Equal(0, _Container.Resolve<Settings>("missing")!.Value);
        var copy = _Container.Resolve<Settings>("copy")!;
        Assert.NotSame(packaged, copy);
        Assert.Equal(4, copy.Value);
        // A path with no asset still yields a usable empty Settings; the only trace of the miss
        // checked here is a log line that names the path.
        Assert.Contains(_Fixture.Lines, line => line.Message.Contains("Config/Nothing"));
    }

    [Fact]
    public void A_resource_registration_hands_out_a_new_copy_on_every_request()
    {
        _Fixture.Host.Assets.Add(
            "Props/Crate",
            Template.Build("Crate", root => root.AddComponent<Marker>())
        );
        _Container
            .RegisterEngineResource<Marker>("Props/Crate")
            .RegisterEngineResource<SceneObject>("Props/Crate", "object");

        var first = _Container.Resolve<Marker>()!;
        Assert.NotSame(first, _Container.Resolve<Marker>());
        // The suffix shows that a request yields an instance of the template and not the template
        // itself, for a component as well as for a whole object.
        Assert.Equal("Crate(Clone)", first.Name);
        Assert.Equal("Crate(Clone)", _Container.Resolve<SceneObject>("object")!.Name);
    }

    private sealed class Ordered : InitableBehaviour
    {
        /// <summary>
        /// Shared by the three instances so that their order can be compared. Being static it
        /// outlives a test, hence the Clear before use.
        /// </summary>
        public static readonly List<string> Started = new();

        [Dependency]
        private Service _Service;

        protected override void SafeStart() =>
            Started.Add(Name + (_Service is null ? "" : " injected"));
    }

    [Fact]
    public void Initables_start_once_by_priority_and_not_before_they_are_initialised()
    {
        Ordered.Started.Clear();
        // Initialize takes no container argument, so the holder must be filled before it is called
        // for Service to be injected.
        ContainerHolder.Container = _Container;
        _Container.RegisterInstance(new Service());
        var root = new SceneObject("Root");
        foreach (var (name, priority) in new[] { ("five", 5), ("one", 1), ("also one", 1) })
        {
            var child = new SceneObject(name, root.Transform);
            child.AddComponent<Ordered>().Priority = priority;
        }
        // Frames alone must start nothing: the behaviours wait for Initialize, however long they
        // have existed.
        _Fixture.Frames(2);
        Assert.False(GameInitState.InitComplete);
        Assert.Empty(Ordered.Started);

        InitableBehaviour.Initialize(root, recursive: true);
        // The repeated call must add no entries. Lower priorities start first and equal ones keep
        // their creation order, so five, one, also one (5, 1, 1) start as one, also one, five.
        InitableBehaviour.Initialize(root, recursive: true);

        Assert.Equal(
            new[] { "one injected", "also one injected", "five injected" },
            Ordered.Started
        );
    }
}
