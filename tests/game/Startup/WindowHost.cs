/*
 * Provides the window tests with a running engine host, two probe windows and helpers to open,
 * find and count them. The constructor resets the game statics, boots a scene, adds the window
 * templates, fills the global container and loads the pools before the window service. From then
 * on log lines, window events and audio signals collect in lists that the tests read. Opening and
 * closing go through Windows, while Frames and Settle advance the fades. Dispose must run, because
 * the global container and game statics outlive the instance.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.Menu.Windows;
using Features.UI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Tarvex.Game.Pools;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.Startup;

/// <summary>A test window whose result is an integer and whose setup data is a caption.</summary>
[Window("ProbeWindow")]
public sealed class ProbeWindow : WindowBase<int, string?>
{
    /// <summary>
    /// Counts setups, so a test can tell a reused window that skipped its setup from one that ran
    /// it again.
    /// </summary>
    public int Initializations;
    public string? Caption;

    /// <summary>
    /// Tests set this before closing to choose the value the result callback receives; left alone
    /// it is 0.
    /// </summary>
    public override int Result { get; set; }

    protected override void InitializeWindow(string? setupData)
    {
        Initializations++;
        Caption = setupData;
    }
}

/// <summary>A second window name, for the ordering of different windows.</summary>
[Window("OtherProbeWindow")]
public sealed class OtherProbeWindow : WindowBase<int, string?>
{
    public override int Result { get; set; }
}

/// <summary>
/// A booted host whose global container holds the window manager, its pools and the signal bus, with templates
/// for the probe, dialog and input windows.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public readonly EngineHost Host = new(new EngineHostOptions { Seed = 5 });
    public readonly List<LogEntry> Lines = new();
    public readonly List<string> Events = new();
    public readonly List<PlayAudioSignal> Sounds = new();
    public readonly UIWindowsService Windows;
    public readonly SignalBus SignalBus = new();

    public WindowHost()
    {
        // Clears static state left by earlier tests before the scene boots and before anything is
        // registered in the global container.
        Tarvex.Game.Frame.GameStatics.Reset();
        // Attached before Boot, so messages logged during booting are captured as well.
        Host.Log.MessageLogged += Lines.Add;
        Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        Host.Boot("Main");
        // The names repeat those in the Window attributes on the two classes, and the templates
        // must exist before a window of that class is opened.
        AddWindowTemplate<ProbeWindow>("ProbeWindow");
        AddWindowTemplate<OtherProbeWindow>("OtherProbeWindow");
        AddDialogTemplates();

        var container = CompositionRoot.GlobalContainer;
        // Everything is registered before the first Resolve below, so the pools and the window
        // service can find the container, the loader and the signal bus.
        container
            .RegisterInstance<Container>(container)
            .RegisterInstance<IResourceLoaderService>(new ResourceLoaderService())
            .RegisterInstance(SignalBus)
            .RegisterSingleton<ComponentPoolContainer>()
            .RegisterSingleton<UIWindowsService, UIWindowsServiceImplementation>();
        // The pools are loaded before the window service is resolved and loaded.
        container.Resolve<ComponentPoolContainer>()!.Load();
        Windows = container.Resolve<UIWindowsService>()!;
        Windows.Load();
        // Only the verb and the class name are kept, without the id, so tests can compare whole
        // sequences such as "opened ProbeWindow" with fixed text.
        Windows.WindowOpened += (id, type) => Events.Add("opened " + type.Name);
        Windows.WindowClosed += (id, type) => Events.Add("closed " + type.Name);
        SignalBus.Subscribe<PlayAudioSignal>(Sounds.Add, this);
    }

    /// <summary>
    /// Evaluated afresh on each enumeration, so errors logged after an earlier read are included.
    /// </summary>
    public IEnumerable<string> Errors =>
        Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until every fade has ended.</summary>
    public void Settle() => Host.RunFrames(60);

    /// <summary>
    /// Finds inactive windows too, such as a cached one after closing. Single throws when no
    /// window, or more than one, has the id.
    /// </summary>
    public T Window<T>(string id)
        where T : WindowBase =>
        SceneObject.FindAllOfType<T>(includeInactive: true).Single(w => w.Id == id);

    /// <summary>
    /// Counts by activity in the scene, not by the service's own records, so call Settle first
    /// where a closing window must already be gone.
    /// </summary>
    public List<T> Shown<T>()
        where T : WindowBase =>
        SceneObject.FindAllOfType<T>().Where(w => w.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Turns the null that marks a refused opening into an exception, so tests get a non-null id.
    /// Tests that expect a refusal call ScheduleWindowOpening directly.
    /// </summary>
    public string Open(
        WindowParameters parameters,
        string? caption = null,
        Action<int>? result = null
    ) =>
        Windows.ScheduleWindowOpening<ProbeWindow, int, string?>(parameters, caption, result)
        ?? throw new InvalidOperationException("refused");

    /// <summary>
    /// The asset key is "Windows/" plus the name, for example "Windows/ProbeWindow". The
    /// CanvasGroup carries the alpha that the fade tests read, and both close buttons are wired so
    /// that tests can click them.
    /// </summary>
    private void AddWindowTemplate<T>(string name)
        where T : WindowBase =>
        Host.Assets.Add(
            "Windows/" + name,
            Template.Build(
                name,
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    var window = root.AddComponent<T>();
                    window._CloseButton = Child(root, "Close").AddComponent<Button>();
                    window._BackgroundCloseButton = Child(root, "Background")
                        .AddComponent<Button>();
                }
            )
        );

    /// <summary>
    /// Cancel hangs under CancelRoot in both windows, so deactivating that one object takes the
    /// button with it. The input window gets a text field but no close button.
    /// </summary>
    private void AddDialogTemplates()
    {
        Host.Assets.Add(
            "Windows/DialogWindow",
            Template.Build(
                "DialogWindow",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    var window = root.AddComponent<DialogWindow>();
                    window._Title = Child(root, "Title").AddComponent<Text>();
                    window._Description = Child(root, "Description").AddComponent<Text>();
                    var ok = Child(root, "Ok");
                    // As the packaged window places it: beside Cancel, right of the middle.
                    ok.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(144f, 72f);
                    window._OkButton = ok.AddComponent<Button>();
                    window._CancelRoot = Child(root, "CancelRoot");
                    window._CancelButton = Child(window._CancelRoot, "Cancel")
                        .AddComponent<Button>();
                    window._CloseButton = Child(root, "Close").AddComponent<Button>();
                }
            )
        );
        Host.Assets.Add(
            "Windows/InputWindow",
            Template.Build(
                "InputWindow",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    var window = root.AddComponent<InputWindow>();
                    window._Title = Child(root, "Title").AddComponent<Text>();
                    window._Description = Child(root, "Description").AddComponent<Text>();
                    window._InputField = Child(root, "Field").AddComponent<InputField>();
                    window._OkButton = Child(root, "Ok").AddComponent<Button>();
                    window._CancelRoot = Child(root, "CancelRoot");
                    window._CancelButton = Child(window._CancelRoot, "Cancel")
                        .AddComponent<Button>();
                }
            )
        );
    }

    /// <summary>
    /// Adds the RectTransform itself, which is why the dialog template can fetch it from the Ok
    /// object and set its position without a null check.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<RectTransform>();
        return child;
    }

    /// <summary>
    /// The statics are reset after the host is gone, so nothing its teardown touches is carried
    /// into the next test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        Tarvex.Game.Frame.GameStatics.Reset();
    }
}
