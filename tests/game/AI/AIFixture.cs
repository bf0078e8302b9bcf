using System;
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Tarvex.Game.Tests.Connection;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.AI;

/// <summary>
/// A booted engine with a match of four players: the local human "A" (short id 0), the bot leader "B" (1), which the
/// room also lists among its real players, and the guards "g1" (2) and "g2" (3).
/// </summary>
internal sealed class AIFixture : IDisposable
{
    public readonly MatchFixture Match = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly PlayersIdsService Ids = new();
    public readonly PlayersConfig Players = new()
    {
        Players = new()
        {
            new BasePlayerInfo { Id = "A" },
            new BasePlayerInfo { Id = "B", IsBot = true },
            new BasePlayerInfo { Id = "g1", IsBot = true },
            new BasePlayerInfo { Id = "g2", IsBot = true },
        },
        RealPlayers = new() { "A", "B" },
    };

    public AIFixture()
    {
        Container.RegisterInstance<IPlayerAccount>(new TestAccount { PlayerId = "A" });
        Container.RegisterInstance(Players);
        Container.RegisterInstance(Bus);
        Container.RegisterInstance(Match.Frames);
        Container.RegisterInstance(Ids);
        Container.BuildUp(Ids);
        Ids.Load();
    }

    /// <summary>Injects and loads a service of the match.</summary>
    public T Load<T>(T service)
        where T : Zarn.Services.ILoadableService
    {
        Container.BuildUp(service);
        service.Load();
        Container.RegisterInstance(service);
        return service;
    }

    /// <summary>Game seconds pass in frames of a sixtieth.</summary>
    public void Wait(double seconds) => Match.Host.Host.Run(seconds);

    /// <summary>A hit on a player unit by <paramref name="owner"/>, or a health change without one.</summary>
    public void Hit(
        byte victim,
        int damage,
        byte? owner,
        DamageableType type = DamageableType.Player
    ) =>
        Bus.FireSignal(
            new HealthRawUpdatedSignal(
                victim,
                type,
                1000,
                damage,
                owner is { } o ? Ids.GetId(o) : null,
                owner,
                5000,
                0,
                damage
            )
        );

    public void Dispose() => Match.Dispose();
}
