/*
 * Starts the backend half of the game in a test and drives it by hand. The constructor clears
 * process-wide state and boots an engine host whose only scene runs Initialise, which fills the
 * container. Start then steps a frame, logs in and loads the shared logic, in that order, because
 * the last step works on the profile that the login registers. Waiting goes through RunUntil,
 * which steps frames and lets web requests finish. RecordedMessages stands in for the user
 * interface and keeps what would have been shown.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using EngineDI;
using Features.Login;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.SaveSystem;
using HarbekLib.ServerClientUtils;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.SharedLogicClient;
using HarbekLib.Utils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.Login;
using IStorage = HarbekLib.SaveSystem.IStorage;

namespace Tarvex.Game.Tests.Backend;

/// <summary>
/// One run of the game's backend half in a data folder: the start-up steps of the backend, the login and the
/// shared logic, on a virtual clock. Disposing it ends the run the way quitting does; a new one on the same
/// folder is the next start.
/// </summary>
internal sealed class BackendHost : IDisposable
{
    public const string Salt = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";

    public readonly EngineHost Host;
    /// <summary>
    /// Collects log entries from the moment the host exists; Errors filters this same list.
    /// </summary>
    public readonly List<LogEntry> Lines = new();
    public readonly RecordedMessages Messages = new();
    public readonly string Folder;
    public Config Config = null!;
    /// <summary>
    /// Null until LoadSharedLogic has run, so also in tests that stop after a failed login.
    /// </summary>
    public SharedLogicCore? Core;

    /// <summary>
    /// The version 7 here is what the client starts from; a pushed set of definitions is told apart
    /// from it by a higher number.
    /// </summary>
    public const string DefaultSharedConfig =
        "{\"SharedLogicCrc\": 305419896, \"DefinitionsVersion\": 7}";

    public BackendHost(
        string folder,
        Action<Config>? configure = null,
        Definitions? definitions = null,
        string sharedConfig = DefaultSharedConfig,
        string version = "0.0.0"
    )
    {
        Folder = folder;
        // The key, the container, the default storage and the run state of the updater and the
        // queue processor are static. They are reset before the new host is made, or a second
        // start in one process would carry on with the first one's state.
        MessageCoder.AuthKey = Salt;
        CompositionRoot.Reset();
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        DefinitionsUpdater.ResetRun();
        RequestQueueEventProcessor.ResetRun();
        Host = new EngineHost(
            new EngineHostOptions
            {
                DataFolder = folder,
                Seed = 3,
                Version = version,
            }
        );
        Host.Log.MessageLogged += Lines.Add;
        // The config asset, the definitions and the scene have to be in place before Boot, since
        // Initialise runs inside it and uses them.
        Host.Assets.Add(Config.SharedConfigResource, new TextAsset(sharedConfig));
        Definitions = definitions ?? GameDefinitions.Make();
        Host.Scenes.Register("Boot", _ => { });
        Host.Boot("Boot", () => Initialise(configure));
    }

    public Definitions Definitions { get; }

    public Container Container => ContainerHolder.Container;

    public T Resolve<T>() => Container.Resolve<T>()!;

    public IStorage Storage => Resolve<IStorage>();

    public RequestQueue Queue => Resolve<RequestQueue>();

    public CommandProcessor Processor => Resolve<CommandProcessor>();

    public SharedLogicCommand Commands => Resolve<SharedLogicCommand>();

    /// <summary>
    /// Evaluated lazily over the live list, so stepping frames in the middle of an enumeration
    /// could add a line and make it throw.
    /// </summary>
    public IEnumerable<string> Errors
    {
        get
        {
            foreach (var line in Lines)
                if (line.Level == LogLevel.Error)
                    yield return line.Message;
        }
    }

    // The backend steps of the start-up list, in their order.
    private void Initialise(Action<Config>? configure)
    {
        var container = Container;
        container.RegisterInstance<Container>(container);
        container.RegisterEngineSingleton<FrameEventProvider>(persistent: true);
        container.RegisterEngineSingleton<UpdateProvider>(persistent: true);
        container.Resolve<FrameEventProvider>();
        container.Resolve<UpdateProvider>();
        Config = DataAsset.Create<Config>();
        // The test's changes go in before the config is registered and built up, so the services
        // created afterwards see the final settings.
        configure?.Invoke(Config);
        container.RegisterInstance<Config>(Config);
        container.BuildUp(Config);
        // One object under two types: the game asks for the interface, while tests and the
        // updater's effects are seen on the concrete class.
        container.RegisterInstance<IGameDefinitions>(Definitions);
        container.RegisterInstance<Definitions>(Definitions);
        container.RegisterInstance<IBackendMessages>(Messages);
        container.RegisterSingleton<RequestQueue>();
        container.RegisterEngineSingletonLazyOrNot<CommandProcessor>(
            null,
            persistent: true,
            lazyInit: true,
            null
        );
        container.RegisterSingleton<SharedLogicCommand>();
        container.RegisterEngineSingleton<global::Backend.BackendEventProcessor>(persistent: true);
        container.Resolve<global::Backend.BackendEventProcessor>();
        container.RegisterEngineSingleton<SharedTime>(persistent: true);
        container.RegisterEngineSingleton<NetworkState>(persistent: true);
        container.Resolve<NetworkState>();
        container.Resolve<RequestQueue>();
        container.RegisterInstance<SocialLoginProvider>(new PlatformGamesLoginProvider());
        container.BuildUp(container.Resolve<SocialLoginProvider>());
        container.RegisterSingleton<LoginService>();
        // Forwards the interface to the singleton above, so both names lead to the same login
        // service.
        container.RegisterCustom<ILoginService>(() => container.Resolve<LoginService>()!);
    }

    /// <summary>Runs the login step; true once a state was registered.</summary>
    public bool Login(int maxFrames = 600)
    {
        UserProfile? local = null;
        UserProfile? chosen = null;
        var done = false;
        var login = Resolve<ILoginService>();
        // Two callbacks in a chain: the first brings the local profile, the second a remote one
        // that wins if present. Either may come frames later, hence the flag and the pumping
        // below.
        login.Login(profile =>
        {
            local = profile;
            login.SocialLogin(remote =>
            {
                chosen = remote ?? local;
                done = true;
            });
        });
        RunUntil(() => done, maxFrames);
        // A login that stays silent, as with an unreadable save, ends here after maxFrames with no
        // profile registered; LoadSharedLogic must not follow then.
        if (!done)
            return false;
        Container.RegisterInstance<UserProfile>(chosen!);
        return true;
    }

    /// <summary>The start-up's shared-logic step: the core over the registered state, and the command processor.</summary>
    public void LoadSharedLogic()
    {
        var step = new Initialization.Tasks.Backend.LoadSharedLogic(registerModules: true);
        Container.BuildUp(step);
        step.Run();
        Core = (SharedLogicCore)Resolve<ISharedLogic>();
        Frames(2);
    }

    public void Start()
    {
        Frames(1);
        Assert.True(Login(), "the login did not complete");
        LoadSharedLogic();
    }

    /// <summary>
    /// The condition is never met, so this steps the given number of timed frames and drops the
    /// result. Steps taken while a request is out come on top of that number.
    /// </summary>
    public void Frames(int count = 1) => RunUntil(() => false, count);

    /// <summary>Steps frames until the condition holds; game time stands still while a web request is out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // A limit in real time, looked at only while a request is pending, so that a backend that
        // does not answer cannot hang the test.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var frames = 0;
        while (!condition())
        {
            if (Host.HasPendingIo)
            {
                if (DateTime.UtcNow > deadline)
                    return false;
                // Gives the request's thread a moment, then steps with zero time to take in its
                // result. Such steps do not count towards maxFrames.
                Thread.Sleep(1);
                Host.Step(0);
                continue;
            }
            // The condition is checked again after the last allowed step, so a result that arrives
            // on exactly that step still counts.
            if (frames++ >= maxFrames)
                return false;
            Host.Step(1f / 60f);
        }
        return true;
    }

    public void Dispose()
    {
        // Quitting comes first, while the storage and the host still stand, so the shutdown can
        // use them; only then are they let go.
        Host.Quit();
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        Host.Dispose();
    }

    /// <summary>
    /// A fresh name for each call keeps tests apart. The caller owns the folder and deletes it.
    /// </summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "tarvex-backend-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(folder);
        return folder;
    }
}

/// <summary>The backend messages a test can see and close.</summary>
internal sealed class RecordedMessages : IBackendMessages
{
    /// <summary>
    /// OnClosed is kept so that a test can play the player's click by calling it; CloseDialog only
    /// counts and does not invoke it.
    /// </summary>
    public readonly List<(string Id, string Title, string Description, Action OnClosed)> Dialogs =
        new();
    public readonly List<(string Caption, string Text)> Boxes = new();
    public readonly List<string> StatusLines = new();
    public readonly List<string> OpenedUrls = new();
    public int QuitCount;
    public int ClosedDialogs;
    private int _NextId;

    /// <summary>
    /// Hands back the key itself, which is why tests compare titles with keys and not with
    /// translated text.
    /// </summary>
    public string Text(string key) => key;

    public string OpenDialog(string title, string description, Action onClosed)
    {
        var id = (++_NextId).ToString();
        Dialogs.Add((id, title, description, onClosed));
        return id;
    }

    public void CloseDialog(string windowId) => ClosedDialogs++;

    public IDisposable ShowMessageBox(
        string caption,
        string text,
        string? buttonLabel,
        Action? buttonAction,
        bool autoHide
    )
    {
        Boxes.Add((caption, text));
        return new Box();
    }

    public void ShowStatusLine(string text) => StatusLines.Add(text);

    /// <summary>
    /// Goes into the same list as the shown lines, so the order of showing and hiding can be
    /// checked.
    /// </summary>
    public void HideStatusLine() => StatusLines.Add("hidden");

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => QuitCount++;

    public IEnumerable<string> Titles
    {
        get
        {
            foreach (var dialog in Dialogs)
                yield return dialog.Title;
        }
    }

    private sealed class Box : IDisposable
    {
        public void Dispose()
        {
            // Nothing is drawn in a test.
        }
    }
}
