using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Content.Data;
using Tarvex.Servers.Backend;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>
/// A stand-in backend on a free loopback port over a fresh data folder, which a test can stop and start again on
/// the same folder and port, and a raw client that posts envelopes the way the game does.
/// </summary>
internal sealed class BackendFixture : IAsyncDisposable
{
    public readonly string Folder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-servers-" + Guid.NewGuid().ToString("N")
    );
    public readonly StringWriter Log = new();
    private readonly HttpClient _Http = new() { Timeout = TimeSpan.FromSeconds(15) };
    private int _Port;

    public BackendServer Server { get; private set; } = null!;

    public RequestSigner Signer { get; } = new(PackagedFiles.SigningSalt());

    public string ApiAddress => Server.ApiAddress;

    /// <param name="results">The rooms' results the backend grants match rewards by; null takes every claim.</param>
    public static async Task<BackendFixture> StartAsync(MatchResults? results = null)
    {
        var fixture = new BackendFixture { _Results = results };
        await fixture.RestartAsync();
        return fixture;
    }

    private MatchResults? _Results;

    /// <summary>Makes the account one from before secrets, as a store of that time holds it.</summary>
    public async Task ForgetSecret(Guid player)
    {
        await Server.DisposeAsync();
        using (var store = new AccountStore(Path.Combine(Folder, "backend.sqlite")))
        {
            var account = store.Find(player)!;
            account.SecretHash = null;
            store.Save(account);
        }
        _Secrets.Remove(player);
        Server = null!;
        await RestartAsync();
    }

    /// <summary>Stops the backend, if it runs, and starts a new one on the same folder and port.</summary>
    public async Task RestartAsync()
    {
        if (Server is not null)
            await Server.DisposeAsync();
        Server = new BackendServer(
            new BackendOptions
            {
                DataFolder = Folder,
                Port = _Port,
                Results = _Results,
                TutorialRewardCap = 0,
            },
            new TextLogger(TextWriter.Synchronized(Log))
        );
        await Server.StartAsync();
        _Port = Server.Port;
    }

    public async Task<HttpResponseMessage> PostRaw(
        string method,
        byte[] body,
        string? secret = null
    )
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, ApiAddress + "/" + method)
        {
            Content = new ByteArrayContent(body),
        };
        if (secret is not null)
            request.Headers.Add(PlayerSecret.Header, secret);
        return await _Http.SendAsync(request);
    }

    /// <summary>Posts on a connection of its own, for a body the backend may answer by closing it.</summary>
    public async Task<HttpStatusCode> PostAlone(string method, byte[] body)
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsync(
            ApiAddress + "/" + method,
            new ByteArrayContent(body)
        );
        return answer.StatusCode;
    }

    /// <summary>Posts a signed envelope and reads the answer's header and data.</summary>
    public async Task<(Response Response, byte[]? Data)> Call(
        string method,
        Request header,
        byte[]? data = null,
        byte[]? state = null,
        string? secret = null
    )
    {
        var collection = new DataCollection
        {
            Request = Serializer.Serialize(header),
            Data = data,
            State = state,
        };
        using var answer = await PostRaw(
            method,
            Signer.Sign(Serializer.Serialize(collection)),
            secret
        );
        answer.EnsureSuccessStatusCode();
        var body = Serializer.Deserialize<DataCollection>(
            await answer.Content.ReadAsByteArrayAsync()
        );
        return (Serializer.Deserialize<Response>(body.Response!), body.Data);
    }

    private readonly Dictionary<Guid, string> _Secrets = new();

    /// <summary>
    /// Signs in as <paramref name="player"/> (empty for a new one) with <paramref name="secret"/>, or as the device
    /// that made the account did; the account's id and session.
    /// </summary>
    public async Task<(Guid Player, long Session)> SignIn(Guid player, string? secret = null)
    {
        secret ??= _Secrets.GetValueOrDefault(player) ?? PlayerSecret.New();
        var (response, _) = await Call(
            "InitRequest",
            new Request { UserId = player.ToByteArray(), InitRequest = new InitRequest() },
            secret: secret
        );
        var made = new Guid(response.PlayerId!);
        if (made != Guid.Empty)
            _Secrets.TryAdd(made, secret);
        return (made, response.SessionId);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _Http.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Commands made the way the game's facades make them, and the state they lead to.</summary>
internal static class Commands
{
    public static Command Reward(int serial, int soft) =>
        new()
        {
            SerialNumber = serial,
            Timestamp = new DateTime(
                2026,
                6,
                1,
                12,
                0,
                (serial & int.MaxValue) % 60,
                DateTimeKind.Utc
            ).Ticks,
            SerializedCommandData = Serializer.Serialize(
                new CommandContainer
                {
                    CommandId = CommandIds.RewardsModule_Reward,
                    CommandData = Serializer.Serialize(
                        new RewardsModule_Reward { softCount = soft }
                    ),
                }
            ),
        };

    /// <summary>A command whose record bytes no module can read.</summary>
    public static Command Broken(int serial) =>
        new()
        {
            SerialNumber = serial,
            Timestamp = new DateTime(2026, 6, 1, 12, 0, serial, DateTimeKind.Utc).Ticks,
            SerializedCommandData = Serializer.Serialize(
                new CommandContainer
                {
                    CommandId = CommandIds.ShopModule_PurchaseItem,
                    CommandData = [0xC1],
                }
            ),
        };

    /// <summary>The core a client holds after running <paramref name="commands"/> on a new profile.</summary>
    public static SharedLogicCore Played(Guid player, IEnumerable<Command> commands)
    {
        var core = new SharedLogicCore(
            new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(player),
            GameDefinitions.Build()
        );
        core.ApplyCommands([.. commands]);
        return core;
    }

    public static byte[] Batch(params Command[] commands) =>
        Serializer.Serialize(new CommandBatch { commandsList = [.. commands] });

    public static long Soft(UserProfile profile) =>
        new SharedLogicCore(profile, GameDefinitions.Build())
            .GetModule<InventoryModule>()
            .GetInventoryItemCount("Soft");
}
