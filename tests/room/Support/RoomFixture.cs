using System;
using System.Collections.Generic;
using System.Linq;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Tarvex.Room.Tests.Support;

/// <summary>A services provider made of given lists, for rooms that run only some services.</summary>
public sealed class ListServicesProvider : IServicesProvider
{
    public ListServicesProvider(
        IEnumerable<IService> common,
        byte mode = 1,
        IEnumerable<IService>? modeServices = null
    )
    {
        Services = common.ToList();
        GameplayServicesMap = new Dictionary<byte, List<IService>>
        {
            [mode] = (modeServices ?? Array.Empty<IService>()).ToList(),
        };
    }

    public IReadOnlyList<IService> Services { get; }

    public IReadOnlyDictionary<byte, List<IService>> GameplayServicesMap { get; }
}

/// <summary>
/// One room on a virtual clock, driven as a host drives it, with real bytes in and out. The first human of the setup
/// creates the room as actor 1; <see cref="Client"/> gives a client for any player.
/// </summary>
public sealed class RoomFixture : IDisposable
{
    private readonly Dictionary<string, TestClient> _Clients = new();

    public RoomFixture(
        MatchSetup setup,
        IServicesProvider services,
        SynchronizationConfig? synchronization = null,
        int startTick = 0
    )
    {
        Setup = setup;
        Timers = new VirtualTimerProvider(startTick);
        Room = new RoomContext();
        Room.Setup(
            Host,
            services,
            Logger,
            Timers,
            new FixedServerConfigurationService(synchronization ?? new SynchronizationConfig()),
            new MessageDataSerializer()
        );
    }

    public MatchSetup Setup { get; }

    public VirtualTimerProvider Timers { get; }

    public CapturingHost Host { get; } = new();

    public RecordingLogger Logger { get; } = new();

    public RoomContext Room { get; }

    public string Creator => Setup.Players.First(player => !player.IsBot).Id!;

    /// <summary>Creates the game with the creator as actor 1.</summary>
    public RoomFixture Create()
    {
        Room.OnCreateGame(Creator, Client(Creator).ActorNr, Setup.ToRoomProperties());
        return this;
    }

    public T Service<T>()
        where T : class =>
        Room.Container.Resolve<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>The client of a player; actor numbers are handed out 1, 2, 3 ... in order of first use.</summary>
    public TestClient Client(string userId)
    {
        if (!_Clients.TryGetValue(userId, out var client))
        {
            client = new TestClient(this, userId, _Clients.Count + 1);
            _Clients.Add(userId, client);
        }
        return client;
    }

    public void Advance(long milliseconds) => Timers.Advance(milliseconds);

    public void Dispose() => Room.Dispose();
}
