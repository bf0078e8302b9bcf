using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameConfiguration;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>The local player as the match entry sees it.</summary>
internal sealed class TestAccount : IPlayerAccount
{
    public string PlayerId { get; init; } = RoomConfigsFixture.LocalPlayer;

    public string Nickname { get; init; } = "Harbour";

    public string RelayTicket { get; init; } = string.Empty;
}

/// <summary>
/// A booted engine on a virtual clock with the global container, its frame-event provider and the local account;
/// <see cref="Enter"/> switches to a match context that runs the given load list.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public readonly HostFixture Host = new();
    public readonly CompositionRoot Root;
    public readonly FrameEventProvider Frames;
    public Exception? LoadFailure;
    public Task? FailedTask;
    public bool Loaded;

    public MatchFixture()
    {
        Host.Host.Scenes.Register("Menu", _ => new SceneObject("Ground"));
        Host.Boot("Boot", () => new SceneObject("Ground"));
        Root = new CompositionRoot();
        new TaskQueue(
            new List<Task> { new RegisterBehaviour<FrameEventProvider>(persistent: true) }
        ).Run(null, null, TaskPreparation.PrepareTask);
        Frames = CompositionRoot.GlobalContainer.Resolve<FrameEventProvider>()!;
        CompositionRoot.GlobalContainer.RegisterInstance<IPlayerAccount>(new TestAccount());
    }

    public Container Match => CompositionRoot.Container;

    public void Enter(Func<List<Task>> load)
    {
        Root.SwitchContext(
            new ListContext(load),
            () => Loaded = true,
            null,
            (task, exception) =>
            {
                FailedTask = task;
                LoadFailure = exception;
            }
        );
    }

    /// <summary>Leaves the match for an empty context, which disposes the match container.</summary>
    public void Leave() =>
        Root.SwitchContext(new ListContext(() => new List<Task>()), null, null, null);

    public void Run(int frames = 1) => Host.Frames(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>.</summary>
    public bool RunUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++)
            Host.Frames(1);
        return done();
    }

    /// <summary>As <see cref="RunUntil"/>, letting real time pass between frames for work on other threads.</summary>
    public bool RunUntilReal(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            Host.Frames(1);
            System.Threading.Thread.Sleep(5);
        }
        return done();
    }

    public static GameStartParameters Parameters(byte mode) =>
        new(mode, true, true, "Game", false, true, false, default);

    public void Dispose() => Host.Dispose();

    private sealed class ListContext : Context
    {
        private readonly Func<List<Task>> _Load;

        public ListContext(Func<List<Task>> load) => _Load = load;

        public override TaskQueue LoadTasks => _Load();
    }
}
