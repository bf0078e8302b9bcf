/*
 * Supplies the tutorial tests with a booted engine host and a filled container, plus a step they
 * can steer. The constructor resets the statics, boots a scene, registers the services and builds
 * the runner up last. Tests then hand steps to the runner, advance time with Frames and read Lines
 * or Errors. Dispose has to run after each test, since the container holder, UI world and game
 * statics are shared across the process.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.Tutorial;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.EngineTools;
using Zarn.Joystick;
using Zarn.ResourcesLoading;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.Tutorial;

/// <summary>
/// A booted host with the match container the tutorial reads: frame events, signals, the sticks, the hand template
/// and a runner, with the log kept.
/// </summary>
internal sealed class TutorialHost : IDisposable
{
    public readonly EngineHost Host = new(new EngineHostOptions { Seed = 3 });
    /// <summary>
    /// Every log entry since just before boot, in order; Errors filters it.
    /// </summary>
    public readonly List<LogEntry> Lines = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly GameplayTutorialController Runner = new();
    public readonly ControlsReference Controls;

    public TutorialHost()
    {
        // Field initialisers have already run here, so the host, bus and runner exist before the
        // statics are reset.
        Tarvex.Game.Frame.GameStatics.Reset();
        // Canvases of an earlier host would still take presses.
        UIWorld.Reset();
        ContainerHolder.Container = Container;
        // Attached before Boot, so messages logged during start-up are kept too.
        Host.Log.MessageLogged += Lines.Add;
        Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        Host.Boot("Main");
        // The highlighter looks its hand up by this path, so a small template is put there in
        // place of a loaded asset.
        Host.Assets.Add(
            TutorialHighlighter.HandTemplatePath,
            Template.Build(
                "Hand",
                root =>
                {
                    root.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
                    root.AddComponent<Image>().RaycastTarget = false;
                }
            )
        );
        Container.RegisterInstance(Container);
        Container.RegisterInstance(Bus);
        Container.RegisterInstance(new SceneObject("Events").AddComponent<FrameEventProvider>());
        Container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        Controls = new SceneObject("Controls").AddComponent<ControlsReference>();
        Controls._MoveJoystickWidget = Stick("Move");
        Controls._ShootJoystickWidget = Stick("Shoot");
        Controls._GrenadeJoystickWidget = new SceneObject(
            "Grenade",
            Controls.Transform
        ).AddComponent<GrenadeJoystickWidget>();
        Container.RegisterInstance(Controls);
        // By now the container holds the bus, frame events, loader and controls, so the runner can
        // be given them.
        Container.BuildUp(Runner);
        Container.RegisterInstance(Runner);
    }

    private JoystickWidget Stick(string name)
    {
        var stick = new SceneObject(name).AddComponent<JoystickWidget>();
        new SceneObject("Knob", stick.Transform);
        return stick;
    }

    /// <summary>
    /// Built anew from Lines on each read; a list taken earlier does not grow.
    /// </summary>
    public List<string> Errors =>
        Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>
    /// The runner goes first, while the host it ran on still exists; the statics are cleared last,
    /// so the next host does not inherit them.
    /// </summary>
    public void Dispose()
    {
        Runner.Dispose();
        Host.Dispose();
        UIWorld.Reset();
        Tarvex.Game.Frame.GameStatics.Reset();
    }
}

/// <summary>A step whose completion the test decides, and which records what the runner asked of it.</summary>
internal sealed class ScriptedStep(string id, TutorialStepBase.Settings? settings = null)
    : TutorialStepBase(id, settings ?? new Settings())
{
    /// <summary>
    /// Update and IsComplete add no entry, so the list does not depend on how many frames ran.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool Done;
    public bool FailWhilePolled;

    public override void Setup() => Calls.Add("Setup");

    public override void Initialize()
    {
        base.Initialize();
        Calls.Add("Initialize");
    }

    /// <summary>
    /// Fails on each poll while the flag is set, so a test has to clear it before the step can get
    /// through.
    /// </summary>
    public override void Update()
    {
        if (FailWhilePolled)
            Fail();
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        Calls.Add("DeInitialize");
    }

    public override bool IsComplete() => Done;

    public override void ActivateHints(bool active) => Calls.Add("Hints " + active);
}
