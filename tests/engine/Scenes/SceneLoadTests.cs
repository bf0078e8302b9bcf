/*
 * Checks how scenes are booted, loaded and replaced, and what the searches find in them. Tests
 * register builders by name, boot a first scene, ask for another with Scene.Load and step the
 * host, because a load waits for a frame boundary and does not run inside the call. Probes writing
 * to a shared journal show which objects woke or died and when. The later classes cover a load
 * requested from within an update and an object that leaves a booting scene before that scene
 * wakes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private readonly List<string> _Journal = new();

    private TestHost Create()
    {
        Probe.SharedJournal = _Journal;
        return TestHost.Create();
    }

    /// <summary>
    /// Boot runs the builder, then the entry, then wakes what the builder made. The entry can
    /// therefore find and set up scene objects before their Awake runs.
    /// </summary>
    [Fact]
    public void Boot_builds_the_scene_calls_the_entry_and_only_then_wakes_the_scene()
    {
        using TestHost test = Create();
        Probe? seenByEntry = null;
        // The template's own probe stays asleep. Only the copy instantiated in the builder writes
        // to the journal.
        Template crate = Template.Build(
            "Crate",
            root => root.AddComponent<LateProbe>().Label = "crate"
        );
        test.Boot(
            scene =>
            {
                // The label is set while the scene is held asleep, so this probe logs
                // "mode.awake", unlike the Service probe, which wakes inside AddComponent before
                // it has a label.
                new SceneObject("Mode").AddComponent<Probe>().Label = "mode";
                EngineObject.Instantiate(crate.Root);
            },
            entry: () =>
            {
                _Journal.Add("entry");
                // Finds a probe that has not woken yet: being asleep during boot does not hide an
                // object from the type search.
                seenByEntry = SceneObject.FindFirstOfType<Probe>();
                // What the entry creates outside the scene's own objects wakes at once.
                new SceneObject("Service")
                    .AddComponent<Probe>()
                    .Label = "service";
            }
        );

        Assert.NotNull(seenByEntry);
        Assert.Equal("Test", Scene.Active.Name);
        // The first awake and enable pair belongs to Service, woken during the entry. Mode and the
        // crate's copy follow once the entry has returned, in the order they were built.
        Assert.Equal(
            // The copy made by the builder wakes with the scene; its label is not authored, so it is not copied.
            ["entry", "awake", "enable", "mode.awake", "mode.enable", "awake", "enable"],
            _Journal
        );
    }

    // Apart, so that no local of the test holds the object.
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    private static WeakReference Weakly(string name) => new(SceneObject.Find(name));

    /// <summary>
    /// Looks for leaks left by a scene change. The weak reference can only go dead if neither the
    /// engine's lists nor the old scene still holds Unit0, and the two counts show that the update
    /// list keeps no dead entries.
    /// </summary>
    [Fact]
    public void A_single_mode_load_lets_go_of_the_old_scenes_behaviours()
    {
        using TestHost test = Create();
        test.Host.Scenes.Register("Menu", _ => new SceneObject("MenuRoot").AddComponent<Probe>());
        // Fewer than the bulk clean-up waits for: before, these stayed listed, and kept their scene reachable.
        test.Boot(_ =>
        {
            for (int i = 0; i < 5; i++)
                new SceneObject("Unit" + i).AddComponent<Probe>();
        });
        test.Step();
        // Taken while the object is still alive and findable; after the load the name search would
        // have nothing to hand over.
        WeakReference gone = Weakly("Unit0");

        Scene.Load("Menu");
        // The first Step carries out the load at its beginning, and the second gives the engine a
        // full frame in the new scene before memory is collected.
        test.Step();
        test.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Count includes whatever is still listed and LivingCount only the living, so equality
        // means that no destroyed behaviour is left in the list.
        Assert.Equal(test.Host.World.Updates.LivingCount, test.Host.World.Updates.Count);
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Follows one load through three groups of objects: those of the old scene, which die; a
    /// persistent branch, which stays whole; and those of the new scene, which wake in the loading
    /// frame and start in the next.
    /// </summary>
    [Fact]
    public void A_single_mode_load_spares_only_persistent_objects_and_the_new_scene_is_awake_by_the_next_frame()
    {
        using TestHost test = Create();
        test.Host.Scenes.Register(
            "Menu",
            _ => new SceneObject("MenuRoot").AddComponent<Probe>().Label = "menu"
        );
        test.Boot(_ => new SceneObject("BootRoot").AddComponent<Probe>().Label = "boot");
        var keeper = new SceneObject("Keeper");
        var keptChild = new SceneObject("KeptChild", keeper.Transform);
        // Called on the child, yet it is the whole branch that is kept: the parent reports
        // IsPersistent afterwards and both survive.
        keptChild.MakePersistent();
        // Fetched before the load so that the test still has a reference with which to ask whether
        // the object died.
        SceneObject bootRoot = SceneObject.Find("BootRoot")!;
        test.Step();
        _Journal.Clear();

        // Asked between frames, the load runs as the next frame begins.
        Scene.Load("Menu");
        // The call only files a request, so the old scene is still the active one until the next
        // Step.
        Assert.Equal("Test", Scene.Active.Name);
        test.Step();

        Assert.Equal("Menu", Scene.Active.Name);
        Assert.False(bootRoot.IsAlive());
        Assert.True(keeper.IsAlive() && keptChild.IsAlive() && keeper.IsPersistent);
        // The boot probe gets no update in this frame because the load comes first. The menu probe
        // wakes and is enabled, but its start and first update are left for the following frame.
        Assert.Equal(["boot.disable", "boot.destroy", "menu.awake", "menu.enable"], _Journal);
        test.Step();
        Assert.Contains("menu.start", _Journal);
        Assert.NotNull(SceneObject.Find("Keeper/KeptChild"));
    }

    /// <summary>
    /// An unknown name must not tear down the running scene first and fail afterwards. The old
    /// scene and its root remain, and one error names the scene that was asked for.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using TestHost test = Create();
        test.Boot(_ => new SceneObject("Root"));
        Scene.Load("Nowhere");
        test.Step();
        Assert.Equal("Test", Scene.Active.Name);
        Assert.NotNull(SceneObject.Find("Root"));
        Assert.Contains("Nowhere", Assert.Single(test.Errors).Message);
    }

    [Fact]
    public void Finds_see_active_objects_of_the_loaded_scenes_by_name_path_tag_and_type()
    {
        using TestHost test = Create();
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform) { Tag = "Ui" };
        var button = new SceneObject("Button", panel.Transform);
        button.AddComponent<Probe>();
        // Shares its tag with Panel and Kept and also carries a probe, so it would show up in the
        // searches below if inactive objects were not filtered out.
        var hidden = new SceneObject("Hidden", canvas.Transform) { Tag = "Ui" };
        hidden.AddComponent<LateProbe>();
        hidden.SetActive(false);
        var persistent = new SceneObject("Kept") { Tag = "Ui" };
        persistent.MakePersistent();

        Assert.Same(button, SceneObject.Find("Button"));
        // Without a leading slash the path may begin at any depth, so Panel matches although it
        // lies under Canvas.
        Assert.Same(button, SceneObject.Find("Panel/Button"));
        Assert.Same(button, SceneObject.Find("/Canvas/Panel/Button"));
        // A leading slash ties the first name to a root object. Panel is not a root, so nothing
        // matches.
        Assert.Null(SceneObject.Find("/Panel/Button"));
        Assert.Null(SceneObject.Find("Hidden"));
        // The doubled slash leaves an empty name between the two, which matches no object and is
        // not skipped over.
        Assert.Null(SceneObject.Find("Canvas//Panel"));
        // The persistent object counts as loaded and is listed after the scene's own, while the
        // inactive one is left out.
        Assert.Equal([panel, persistent], SceneObject.FindAllWithTag("Ui"));
        Assert.Same(panel, SceneObject.FindWithTag("Ui"));
        Assert.Null(SceneObject.FindFirstOfType<LateProbe>());
        Assert.NotNull(SceneObject.FindFirstOfType<LateProbe>(includeInactive: true));
        // LateProbe derives from Probe, but the one on the inactive object is not counted; only
        // Button's remains.
        Assert.Single(SceneObject.FindAllOfType<Probe>());
    }

    /// <summary>
    /// A template's components can be read through the template, but a frame neither wakes them nor
    /// lets the searches reach them.
    /// </summary>
    [Fact]
    public void Templates_never_wake_and_stay_out_of_searches()
    {
        using TestHost test = Create();
        Template template = Template.Build("Crate", root => root.AddComponent<Probe>());
        test.Step();
        Assert.Empty(_Journal);
        Assert.Null(SceneObject.Find("Crate"));
        Assert.Null(SceneObject.FindFirstOfType<Probe>());
        Assert.NotNull(template.GetComponent<Probe>());
    }

    [Fact]
    public void Getting_components_works_by_class_and_interface_and_in_children_only_on_active_objects()
    {
        using TestHost test = Create();
        var root = new SceneObject("Root");
        // Created before On, so it comes first among the children. A search that ignored activity
        // would return its component and not the expected one.
        var off = new SceneObject("Off", root.Transform);
        off.AddComponent<Marked>();
        off.SetActive(false);
        var on = new SceneObject("On", root.Transform);
        Marked marked = on.AddComponent<Marked>();

        Assert.Same(marked, root.GetComponentInChildren<IMarked>());
        Assert.Single(root.GetComponentsInChildren<IMarked>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarked>(includeInactive: true).Count);
        Assert.Same(on.Transform, on.GetComponent<Transform>());
        // The search upwards begins at the component's own object, so it can return the component
        // it was called on.
        Assert.Same(marked, marked.GetComponentInParent<IMarked>());
        // GetComponent does not look into children, although a matching component exists one level
        // down.
        Assert.Null(root.GetComponent<IMarked>());
        Assert.True(on.TryGetComponent(out Marked? found) && found == marked);
    }

    private interface IMarked;

    private sealed class Marked : Behaviour, IMarked;
}

public sealed class SceneLoadInsideFrameTests
{
    /// <summary>
    /// Asks for a scene from inside Update and notes which scene is active straight after the
    /// request.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Null means there is nothing to load. Update clears it after asking, so one assignment
        /// leads to one request.
        /// </summary>
        public string? Target;

        protected override void Update()
        {
            if (Target is null)
                return;
            Scene.Load(Target);
            Target = null;
            // Read in the same Update as the request, so it gives the old scene's name as long as
            // the load is deferred.
            LoadedDuringFrame = Scene.Active.Name;
        }

        public string? LoadedDuringFrame;
    }

    /// <summary>
    /// A request made during a frame is carried out before Step returns, while one made between
    /// frames waits for the next Step to begin.
    /// </summary>
    [Fact]
    public void A_load_asked_during_a_frame_happens_at_its_end()
    {
        using TestHost test = TestHost.Create();
        test.Host.Scenes.Register("Next", _ => new SceneObject("NextRoot"));
        test.Boot(_ => { });
        var loader = new SceneObject("Loader");
        // Keeps the object that asks for the load from being destroyed by it.
        loader.MakePersistent();
        Loader behaviour = loader.AddComponent<Loader>();
        test.Step();
        behaviour.Target = "Next";
        test.Step();
        Assert.Equal("Test", behaviour.LoadedDuringFrame);
        Assert.Equal("Next", Scene.Active.Name);
        Assert.NotNull(SceneObject.Find("NextRoot"));
    }
}

public sealed class BootMoveTests
{
    private sealed class Woken : Behaviour
    {
        public bool HasWoken;

        protected override void Awake() => HasWoken = true;
    }

    /// <summary>
    /// Objects of a booting scene stay asleep until the entry returns. Moving one under a
    /// persistent parent takes it out of that scene, so it must wake inside SetParent, or it could
    /// be left asleep for good.
    /// </summary>
    [Fact]
    public void A_scene_object_that_the_entry_moves_under_a_persistent_parent_wakes_at_once()
    {
        using TestHost test = TestHost.Create();
        Woken? moved = null;
        test.Boot(
            _ => new SceneObject("Built").AddComponent<Woken>(),
            entry: () =>
            {
                var keeper = new SceneObject("Keeper");
                keeper.MakePersistent();
                moved = SceneObject.FindFirstOfType<Woken>()!;
                // Makes sure the object is still asleep before the move, so that the next check
                // can only be met by SetParent.
                Assert.False(moved.HasWoken);
                moved.Transform.SetParent(keeper.Transform);
                Assert.True(moved.HasWoken);
            }
        );
        Assert.True(moved!.HasWoken);
        Assert.True(moved.SceneObject.IsPersistent);
    }
}
