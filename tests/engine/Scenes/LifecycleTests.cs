/*
 * Checks when scene objects and their behaviours wake, start, update, switch off and die, by
 * driving a test host frame by frame. In the first class, Probe components write the hooks they
 * receive into one journal list, and the tests compare that list with the expected order. Create
 * has to run before a probe is built, because it points Probe.SharedJournal at the list and opens
 * the host that the scene calls work on. The other two classes use small behaviours of their own
 * to check that component and update lists survive removals made while they are in use.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with an empty
    /// journal without clearing it.
    /// </summary>
    private readonly List<string> _Journal = new();

    /// <summary>
    /// The journal is set first because a probe picks up SharedJournal while it is being
    /// constructed; a probe built earlier would write to another list and the comparison would miss
    /// its hooks. The caller disposes the returned host with using.
    /// </summary>
    private TestHost Create()
    {
        Probe.SharedJournal = _Journal;
        return TestHost.Create();
    }

    [Fact]
    public void Adding_wakes_at_once_and_starts_in_the_next_frame_before_updates()
    {
        using TestHost test = Create();
        var obj = new SceneObject("A");
        obj.AddComponent<Probe>();
        // No frame has run yet, so these two hooks come from inside AddComponent itself. Start is
        // absent because it waits for Step.
        Assert.Equal(["awake", "enable"], _Journal);

        test.Step();
        // Start, update and late all fall in one frame, with start ahead of the component's first
        // update.
        Assert.Equal(["awake", "enable", "start", "update", "late"], _Journal.Take(5));
    }

    /// <summary>
    /// The spawner adds its probe in the middle of frame one. The probe wakes and is enabled on the
    /// spot, but neither starts nor updates until frame two, so the final journal holds exactly one
    /// start, one update and one late.
    /// </summary>
    [Fact]
    public void A_component_added_during_an_update_starts_in_the_frame_after()
    {
        using TestHost test = Create();
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        test.Step();
        Assert.NotNull(spawner.Spawned);
        Assert.DoesNotContain("start", _Journal);

        test.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], _Journal);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Null until the first Update. The test keeps hold of the spawner so that it can read this
        /// and confirm the probe was really added before checking what it did.
        /// </summary>
        public Probe? Spawned;

        /// <summary>
        /// The ??= limits this to one spawn: the second frame finds Spawned set and adds nothing,
        /// so the journal shows the hooks of a single probe.
        /// </summary>
        protected override void Update() => Spawned ??= SceneObject.AddComponent<Probe>();
    }

    [Fact]
    public void An_object_created_inactive_wakes_at_first_activation_and_its_methods_work_before()
    {
        using TestHost test = Create();
        var obj = new SceneObject("Sleeper");
        // Switched off before the component is added, since AddComponent on an active object would
        // wake the probe at once.
        obj.SetActive(false);
        Probe probe = obj.AddComponent<Probe>();
        // Set while the probe is still asleep, which is why its awake and enable entries carry the
        // "p." prefix further down.
        probe.Label = "p";
        test.Step(2);
        Assert.Empty(_Journal);
        // Lookup works on a component that has not woken, so other code can find and configure it
        // before its Awake has run.
        Assert.Same(probe, obj.GetComponent<Probe>());

        obj.SetActive(true);
        Assert.Equal(["p.awake", "p.enable"], _Journal);
        test.Step();
        Assert.Contains("p.start", _Journal);
    }

    /// <summary>
    /// Three frames run with the probe enabled, disabled and enabled again. It updates in the first
    /// and the third, giving two updates, while awake and start stay at one each.
    /// </summary>
    [Fact]
    public void Disabling_stops_updates_without_a_second_wake_or_start()
    {
        using TestHost test = Create();
        Probe probe = new SceneObject("A").AddComponent<Probe>();
        test.Step();
        probe.Enabled = false;
        test.Step();
        probe.Enabled = true;
        test.Step();

        Assert.Equal(1, _Journal.Count(e => e == "awake"));
        Assert.Equal(1, _Journal.Count(e => e == "start"));
        Assert.Equal(2, probe.Updates);
        // Skip(1) drops the enable written when the component was added, leaving just the pair
        // caused by the two changes of Enabled.
        Assert.Equal(
            ["disable", "enable"],
            _Journal.Where(e => e is "disable" or "enable").Skip(1)
        );
    }

    /// <summary>
    /// The components are added in the order late, plain, early, the reverse of the expected one,
    /// so a loop that ran them as created would fail. LateProbe has order 10 and EarlyProbe -10,
    /// and the plain Probe, which carries no attribute of its own, must land between them.
    /// </summary>
    [Fact]
    public void Execution_order_comes_before_creation_order()
    {
        using TestHost test = Create();
        var obj = new SceneObject("A");
        obj.AddComponent<LateProbe>().Label = "late";
        obj.AddComponent<Probe>().Label = "plain";
        obj.AddComponent<EarlyProbe>().Label = "early";
        // Removes the awake and enable entries, which were written without a prefix because the
        // labels were set only after AddComponent had woken the probes.
        _Journal.Clear();
        test.Step();

        Assert.Equal(
            ["early.update", "plain.update", "late.update"],
            _Journal.Where(e => e.EndsWith(".update"))
        );
    }

    /// <summary>
    /// The failing probe is created before the good one, so an exception that escaped its Update
    /// would stop the frame before the good one got its turn. Both frames must still give the good
    /// probe its update and its late update.
    /// </summary>
    [Fact]
    public void A_throwing_hook_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        using TestHost test = Create();
        var parent = new SceneObject("Root");
        var child = new SceneObject("Child", parent.Transform);
        Probe bad = child.AddComponent<Probe>();
        bad.ThrowOnUpdate = true;
        bad.Label = "bad";
        new SceneObject("Other").AddComponent<Probe>().Label = "good";

        test.Step(2);

        Assert.Equal(2, _Journal.Count(e => e == "good.update"));
        Assert.Equal(2, _Journal.Count(e => e == "good.late"));
        // Take(1) narrows the check to the first error; the total is checked separately below. The
        // context begins with the object's path from the root, /Root/Child.
        LogEntry error = Assert.Single(test.Errors.Take(1));
        Assert.StartsWith("/Root/Child", error.Context);
        Assert.IsType<System.InvalidOperationException>(error.Exception);
        // One error for each of the two frames: a behaviour that throws is neither disabled nor
        // dropped and gets its update again in the next frame.
        Assert.Equal(2, test.Errors.Count());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        using TestHost test = Create();
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>().Label = "parent";
        var child = new SceneObject("Child", parent.Transform);
        child.AddComponent<Probe>().Label = "child";
        // Lets both probes start before the journal is cleared, so no start entry turns up in the
        // frame being checked.
        test.Step();
        _Journal.Clear();

        // Only marks the parent. Both objects stay alive until the next Step has run its updates
        // and late updates, so the journal starts with ordinary frame work and ends with the
        // teardown.
        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive());
        Assert.True(child.IsAlive());
        test.Step();

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        // The teardown goes through the whole branch once for disable and then again for destroy,
        // parent before child each time. No object gets its destroy hook while another in the
        // branch is still waiting for its disable hook.
        Assert.Equal(
            [
                "parent.update",
                "child.update",
                "parent.late",
                "child.late",
                "parent.disable",
                "child.disable",
                "parent.destroy",
                "child.destroy",
            ],
            _Journal
        );
        // A destroyed object must also leave the name search and the scene's list of roots, not
        // just report that it is dead.
        Assert.Null(SceneObject.Find("Parent"));
        Assert.DoesNotContain(parent, Scene.Active.RootObjects);
    }

    /// <summary>
    /// DestroyImmediate acts without waiting for a frame, and no Step runs here at all. The sleeper
    /// sits on an object that was never active with it, so it gets neither a disable nor a destroy
    /// hook.
    /// </summary>
    [Fact]
    public void Destroying_a_component_now_removes_it_and_never_woken_components_get_no_destroy_hook()
    {
        using TestHost test = Create();
        var obj = new SceneObject("A");
        Probe woken = obj.AddComponent<Probe>();
        woken.Label = "woken";
        var sleeper = new SceneObject("B");
        sleeper.SetActive(false);
        sleeper.AddComponent<Probe>().Label = "sleeper";

        EngineObject.DestroyImmediate(woken);
        EngineObject.DestroyImmediate(sleeper);

        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(woken.IsAlive());
        // The first two entries have no prefix because the label was set after AddComponent had
        // already woken the probe. No entry begins with "sleeper.".
        Assert.Equal(["awake", "enable", "woken.disable", "woken.destroy"], _Journal);
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check before it.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Destroying_a_transform_alone_is_refused()
    {
        using TestHost test = Create();
        var obj = new SceneObject("A");
        // The object keeps its transform and stays alive; the refusal shows up as one logged
        // error, not as an exception.
        EngineObject.DestroyImmediate(obj.Transform);
        Assert.True(obj.IsAlive());
        Assert.Single(test.Errors);
    }

    /// <summary>
    /// Each host call reaches the probe at once, without waiting for a frame. The Step made between
    /// losing and regaining focus still writes update and late, which shows that focus loss alone
    /// leaves the loop running.
    /// </summary>
    [Fact]
    public void Pause_focus_and_quit_reach_enabled_behaviours_and_focus_loss_does_not_pause()
    {
        using TestHost test = Create();
        Probe probe = new SceneObject("A").AddComponent<Probe>();
        test.Step();
        _Journal.Clear();

        test.Host.Pause(true);
        test.Host.Pause(false);
        test.Host.Focus(false);
        test.Step();
        test.Host.Focus(true);
        test.Host.Quit();

        Assert.Equal(
            ["pause True", "pause False", "focus False", "update", "late", "focus True", "quit"],
            _Journal
        );
        // One update from the Step before the journal was cleared and one from the Step without
        // focus.
        Assert.Equal(2, probe.Updates);
    }
}

public sealed class ComponentListChangeTests
{
    /// <summary>
    /// Destroys its sibling from inside Awake, which changes the object's component list while the
    /// activation is still walking through it.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        protected override void Awake() => DestroyImmediate(SceneObject.GetComponent<Victim>());
    }

    private sealed class Victim : Behaviour;

    private sealed class Witness : Behaviour
    {
        public bool Woken;

        protected override void Awake() => Woken = true;
    }

    /// <summary>
    /// The list holds Victim, Remover and Witness. When Remover at index 1 removes Victim, Witness
    /// slides from index 2 to 1, so a plain loop moving on to index 2 would never wake it.
    /// </summary>
    [Fact]
    public void A_wake_hook_that_destroys_a_sibling_does_not_make_the_activation_skip_the_next_one()
    {
        using TestHost test = TestHost.Create();
        var obj = new SceneObject("A");
        // Keeps all three asleep while they are added, so that their wake hooks run together in
        // the one activation below.
        obj.SetActive(false);
        obj.AddComponent<Victim>();
        obj.AddComponent<Remover>();
        Witness witness = obj.AddComponent<Witness>();
        obj.SetActive(true);
        Assert.True(witness.Woken);
        Assert.Null(obj.GetComponent<Victim>());
    }
}

public sealed class PhaseListTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Compares update counts after many removals and repeated switching. A survivor passed over
    /// when entries are removed would end below 12, and one listed twice after being switched on
    /// again would end above its count.
    /// </summary>
    [Fact]
    public void Survivors_keep_updating_once_per_frame_while_many_others_are_destroyed_and_toggled()
    {
        using TestHost test = TestHost.Create();
        var counters = new List<Counter>();
        for (int i = 0; i < 200; i++)
            counters.Add(new SceneObject("C" + i).AddComponent<Counter>());
        // Everyone's first update. The destruction requested next takes effect after the updates
        // of the following Step, which is why the destroyed counters end at two.
        test.Step();
        for (int i = 0; i < 150; i++)
            EngineObject.Destroy(counters[i].SceneObject);
        test.Step();
        for (int frame = 0; frame < 10; frame++)
        {
            // Active on the even frames 0, 2, 4, 6 and 8, so this counter gains five updates out
            // of the ten.
            counters[199].SceneObject.SetActive(frame % 2 == 0);
            test.Step();
        }

        // Indexes 150 to 198, leaving out the toggled counter 199: two early frames plus ten in
        // the loop make 12.
        Assert.All(counters.Skip(150).Take(49), c => Assert.Equal(12, c.Updates));
        // Two early frames plus the five in which it was active.
        Assert.Equal(7, counters[199].Updates);
        // Destruction waits for the end of the frame, so the destroyed ones still had that frame's update.
        Assert.All(counters.Take(150), c => Assert.Equal(2, c.Updates));
    }
}
