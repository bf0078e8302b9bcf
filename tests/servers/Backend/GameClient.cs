/*
 * Runs the game's client side inside a test, so that its real request queue, login and command
 * processor talk to a backend over HTTP. The constructor resets the process-wide state, builds a
 * host and registers the services in the container; Start then logs in and builds the shared logic
 * on the profile it got. After that a test issues commands and calls Settle or RunUntil, which
 * step the host frame by frame. Because the container and other state are static, only one client
 * can be in use at a time. RecordedMessages stands in for the game's dialogs and writes down what
 * was asked of it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using EngineDI;
using Features.Login;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.ServerClientUtils;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.SharedLogicClient;
using HarbekLib.Utils;
using S;
using Tarvex.Content.Data;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;
using Tarvex.Servers.Backend;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.Login;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>
/// One run of the game's backend half, as its start-up list builds it, against a backend address: the real request
/// queue, reactions, login, shared logic over the packaged tables and command processor, on a virtual clock.
/// Disposing it ends the run; a new one on the same folder is the next start.
/// </summary>
internal sealed class GameClient : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<LogEntry> Lines = new();
    public readonly RecordedMessages Messages = new();
    public Config Config = null!;
    /// <summary>
    /// Null until Start has finished the login, as it is built on the profile the login chose.
    /// </summary>
    public SharedLogicCore? Core;

    public GameClient(string folder, string backendAddress)
    {
        // These statics outlive a client. They are set before the host exists, so that a second
        // client in the same process begins like a fresh start of the game and not with the last
        // run's container, storage or queue state.
        MessageCoder.AuthKey = PackagedFiles.SigningSalt();
        CompositionRoot.Reset();
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        DefinitionsUpdater.ResetRun();
        RequestQueueEventProcessor.ResetRun();
        // The fixed seed keeps runs repeatable, and the folder is what carries saved data from one
        // client to the next.
        Host = new EngineHost(new EngineHostOptions { DataFolder = folder, Seed = 5 });
        // Attached before Boot, so that lines logged during start-up are kept too.
        Host.Log.MessageLogged += Lines.Add;
        // Declares the packaged definitions version, so the client starts on the same version the
        // backend ships.
        Host.Assets.Add(
            Config.SharedConfigResource,
            new TextAsset(
                $"{{\"SharedLogicCrc\": 0, \"DefinitionsVersion\": {PackagedFiles.ShippedDefinitionsVersion()}}}"
            )
        );
        // Must be set before Boot, because Initialise registers this object in the container.
        Definitions = GameDefinitions.Build();
        Host.Scenes.Register("Boot", _ => { });
        Host.Boot("Boot", () => Initialise(backendAddress));
    }

    public Definitions Definitions { get; }

    public Container Container => ContainerHolder.Container;

    public T Resolve<T>() => Container.Resolve<T>()!;

    public RequestQueue Queue => Resolve<RequestQueue>();

    public CommandProcessor Processor => Resolve<CommandProcessor>();

    public SharedLogicCommand Commands => Resolve<SharedLogicCommand>();

    /// <summary>
    /// Filters the lines anew each time it is enumerated, so later errors show up as well. Do not
    /// step the host inside a loop over it: a new log line changes the list and the enumeration
    /// throws.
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

    private void Initialise(string backendAddress)
    {
        var container = Container;
        container.RegisterInstance<Container>(container);
        container.RegisterEngineSingleton<FrameEventProvider>(persistent: true);
        container.RegisterEngineSingleton<UpdateProvider>(persistent: true);
        // The result is dropped: the call is made so that the object exists from here on. The same
        // goes for the other bare Resolve calls below.
        container.Resolve<FrameEventProvider>();
        container.Resolve<UpdateProvider>();
        Config = DataAsset.Create<Config>();
        // Turns local state off and points the game at the test's backend, before the config is
        // registered for others to read.
        Config.UseLocalState = false;
        Config.DynamicURL = backendAddress;
        container.RegisterInstance<Config>(Config);
        container.BuildUp(Config);
        container.RegisterInstance<IGameDefinitions>(Definitions);
        container.RegisterInstance<Definitions>(Definitions);
        container.RegisterInstance<IBackendMessages>(Messages);
        container.RegisterSingleton<RequestQueue>();
        // Created lazily, since the profile and shared logic are registered only in Start, which
        // resolves it after them.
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
        // Hands out the LoginService singleton under its interface, so both registrations give the
        // same object.
        container.RegisterCustom<ILoginService>(() => container.Resolve<LoginService>()!);
    }

    /// <summary>The login step, then the shared logic over the state it registered.</summary>
    public void Start()
    {
        Frames(1);
        UserProfile? chosen = null;
        var login = Resolve<ILoginService>();
        // Login yields a local profile first, then the social login may yield a remote one. The
        // remote profile wins, and the local one is used when there is none.
        login.Login(local => login.SocialLogin(remote => chosen = remote ?? local));
        Assert.True(RunUntil(() => chosen is not null), "the login did not complete");
        // The order matters: the core is built on the chosen profile, its modules go into the
        // container, and only then is the command processor resolved.
        Container.RegisterInstance<UserProfile>(chosen!);
        Core = new SharedLogicCore(chosen!, Definitions);
        Container.RegisterInstance<ISharedLogic>(Core);
        Core.RegisterModulesInContainer(Container);
        Resolve<CommandProcessor>();
        Frames(2);
    }

    /// <summary>Steps frames until every command run so far has an answer.</summary>
    public bool Settle()
    {
        // The commands leave in the late step of the next frame.
        Frames(1);
        // Nothing may be waiting, nothing may be in flight, and the current request must have no
        // failures, so a request between retries does not count as settled. The result is false
        // when the limits of RunUntil come first.
        return RunUntil(() =>
            !Processor.HaveDataInRAM
            && Processor.NoRequestInProgress
            && Queue.CurrentRequestFailureCount == 0
        );
    }

    /// <summary>
    /// The condition never holds, so the run ends when the count is used up and its false result is
    /// ignored. Steps taken while a request is out do not count towards it.
    /// </summary>
    public void Frames(int count = 1) => RunUntil(() => false, count);

    /// <summary>Steps frames until the condition holds; game time stands still while a web request is out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // Two separate limits: 20 seconds of real time, checked only while a request is out, and
        // maxFrames, which counts only frames that move game time. The default 600 frames make 10
        // seconds of game time.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var frames = 0;
        while (!condition())
        {
            if (Host.HasPendingIo)
            {
                if (DateTime.UtcNow > deadline)
                    return false;
                // The short sleep gives the real request time to finish, and the step of 0 lets
                // the host pick up the answer without moving the virtual clock.
                Thread.Sleep(1);
                Host.Step(0);
                continue;
            }
            // With a limit of 1, the first pass compares 0 and steps, and the second compares 1
            // and gives up. The condition is tested once more after the last frame.
            if (frames++ >= maxFrames)
                return false;
            Host.Step(1f / 60f);
        }
        return true;
    }

    public void Dispose()
    {
        // The game quits while its storage is still in place. The storage is reset afterwards, so
        // the next client on the folder opens it anew.
        Host.Quit();
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        Host.Dispose();
    }
}

/// <summary>The backend dialogs and message boxes the client opened, and whether it asked to quit.</summary>
internal sealed class RecordedMessages : IBackendMessages
{
    public readonly List<string> DialogTitles = new();
    public readonly List<(string Caption, string Text)> Boxes = new();
    public readonly List<string> Shown = new();
    public int QuitCount;
    private int _NextId;

    /// <summary>
    /// Returns the key itself, so tests compare keys and do not depend on any translation.
    /// </summary>
    public string Text(string key) => key;

    /// <summary>
    /// Ids count up from "1". The onClosed callback is never called, so anything the game does
    /// after a dialog closes does not happen here.
    /// </summary>
    public string OpenDialog(string title, string description, Action onClosed)
    {
        DialogTitles.Add(title);
        return (++_NextId).ToString();
    }

    /// <summary>
    /// Goes into the same list as status lines and opened addresses, which keeps their order
    /// relative to each other.
    /// </summary>
    public void CloseDialog(string windowId) => Shown.Add("closed " + windowId);

    public IDisposable ShowMessageBox(
        string caption,
        string text,
        string? buttonLabel,
        Action? buttonAction,
        bool autoHide
    )
    {
        // Only the caption and text are kept; the button action is never run.
        Boxes.Add((caption, text));
        return new Box();
    }

    public void ShowStatusLine(string text) => Shown.Add(text);

    public void HideStatusLine() => Shown.Add("status hidden");

    public void OpenUrl(string url) => Shown.Add(url);

    /// <summary>
    /// Counts the request without stopping the host, so a test can go on and look at the state.
    /// </summary>
    public void Quit() => QuitCount++;

    private sealed class Box : IDisposable
    {
        public void Dispose()
        {
            // Nothing is drawn in a test.
        }
    }
}
