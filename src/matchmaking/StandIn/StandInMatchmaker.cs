using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Sockets;
using System.Threading;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;

namespace Tarvex.Matchmaking.StandIn;

/// <summary>
/// A small matchmaker for playing alone and for testing the online half: it gathers requests of one version and
/// mode into a match, fills the free seats with bots after the fill window, asks one person to create the room and,
/// once that room exists, sends the others to join it.
/// </summary>
/// <remarks>
/// Connection reads and the window timer meet under one lock; messages are queued under it and sent after it is
/// released, each connection's in the order they were decided.
/// A bad frame, bad JSON or a silent client closes that connection only.
/// </remarks>
public sealed class StandInMatchmaker : IDisposable
{
    /// <summary>Players of one match at most; more would collide with the room's view ids.</summary>
    public const int MaxPlayers = 200;

    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(100);

    private readonly StandInMatchmakerOptions _Options;
    private readonly object _Sync = new();
    private readonly Random _Random;
    private readonly StandInConnections _Connections;
    private readonly Dictionary<long, Seeker> _Seekers = new();
    private readonly List<PendingMatch> _Matches = new();
    private bool _Started;
    private ITimer? _Ticker;
    private bool _Disposed;

    public StandInMatchmaker(StandInMatchmakerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _Options = options;
        _Random = new Random(options.Seed);
        _Connections = new StandInConnections(options, OnMessage, OnStreamClosed);
    }

    /// <summary>The port listened on, known once <see cref="Start"/> has returned.</summary>
    public int Port { get; private set; }

    /// <summary>Starts listening and accepting.</summary>
    /// <exception cref="SocketException">The address and port cannot be listened on.</exception>
    public void Start()
    {
        if (_Started)
            throw new InvalidOperationException("the matchmaker is started already");
        _Started = true;
        _Connections.Start();
        Port = ((System.Net.IPEndPoint)_Connections.LocalEndpoint!).Port;
        _Ticker = _Options.Clock.CreateTimer(_ => Tick(), null, TickInterval, TickInterval);
        MatchmakerLog.Information($"Matchmaker listening on {_Connections.LocalEndpoint}");
    }

    /// <summary>Stops listening, closes every connection and waits for the threads.</summary>
    public void Dispose()
    {
        lock (_Sync)
        {
            if (_Disposed)
                return;
            _Disposed = true;
            _Seekers.Clear();
            _Matches.Clear();
        }
        _Ticker?.Dispose();
        _Connections.Dispose();
    }

    /// <summary>Connections open now.</summary>
    public int Connections => _Connections.Count;

    // The two messages a client sends; anything else closes its connection.
    private bool OnMessage(MatchmakerMessage message, long from)
    {
        switch (message)
        {
            case ClientMatchmakerRegister<MatchmakerRequestImplementation> register:
                OnRegister(register, from);
                return true;
            case ClientHostMatchAccepted answer:
                OnHostAnswer(answer, from);
                return true;
            default:
                MatchmakerLog.Warning(
                    $"Stream {from}: message type '{message.Type}' not supported"
                );
                return false;
        }
    }

    private void OnRegister(
        ClientMatchmakerRegister<MatchmakerRequestImplementation> message,
        long from
    )
    {
        var outbox = new Outbox();
        lock (_Sync)
        {
            if (_Disposed)
                return;
            var request = message.MatchParams;
            var refusal = _Seekers.ContainsKey(from)
                ? "registered twice"
                : Refusal(request) ?? TakeHeldKit(request!.MatchmakerPlayerData!);
            if (refusal is not null)
            {
                MatchmakerLog.Warning($"Refused the request of stream {from}: {refusal}");
                outbox.Kick(from, KickReason.Unknown);
            }
            else
            {
                var seeker = new Seeker(from, request);
                _Seekers.Add(from, seeker);
                Place(seeker, outbox);
            }
            outbox.Queue(_Connections);
        }
        outbox.Flush(_Connections);
    }

    private void OnHostAnswer(ClientHostMatchAccepted message, long from)
    {
        var outbox = new Outbox();
        lock (_Sync)
        {
            var pending = _Matches.Find(candidate =>
                candidate.HostStream == from && candidate.Match.Id == message.MatchId
            );
            if (pending is null)
                return;
            if (message.Acceptance)
                Release(pending, outbox);
            else
            {
                MatchmakerLog.Information($"Host of match {pending.Match.Id} declined");
                _Seekers.Remove(from);
                outbox.Kick(from, KickReason.Unknown);
                Rehost(pending, pending.Match.MasterPlayerId, outbox);
            }
            outbox.Queue(_Connections);
        }
        outbox.Flush(_Connections);
    }

    // A close while searching is a leave; a host that closes before answering hands the match to another person.
    private void OnStreamClosed(long streamId)
    {
        var outbox = new Outbox();
        lock (_Sync)
        {
            if (!_Seekers.Remove(streamId, out var seeker) || seeker.Match is not { } pending)
                return;
            if (pending.HostStream == streamId)
                Rehost(pending, seeker.Request.PlayerId, outbox);
            else if (pending.HostStream is null)
            {
                pending.Match.Leave(seeker.Request.PlayerId);
                pending.People.Remove(seeker);
                if (pending.People.Count == 0)
                    _Matches.Remove(pending);
                else
                    SendStatus(pending, outbox);
            }
            else
                pending.People.Remove(seeker);
            outbox.Queue(_Connections);
        }
        outbox.Flush(_Connections);
    }

    private void Tick()
    {
        _Connections.Reclaim();
        var outbox = new Outbox();
        lock (_Sync)
        {
            if (_Disposed)
                return;
            var now = _Options.Clock.GetTimestamp();
            foreach (var pending in _Matches.ToArray())
            {
                if (
                    pending.HostStream is null
                    && _Options.Clock.GetElapsedTime(pending.Opened, now) >= _Options.FillWindow
                )
                    Host(pending, outbox);
                else if (
                    pending.HostStream is { } host
                    && _Options.Clock.GetElapsedTime(pending.Asked, now)
                        >= _Options.HostAnswerTimeout
                )
                {
                    MatchmakerLog.Information(
                        $"Host of match {pending.Match.Id} did not answer in time"
                    );
                    _Seekers.Remove(host);
                    outbox.Kick(host, KickReason.Timeout);
                    Rehost(pending, pending.Match.MasterPlayerId, outbox);
                }
            }
            outbox.Queue(_Connections);
        }
        outbox.Flush(_Connections);
    }

    // The kit the backend holds replaces the one the request claims; a player it does not know is refused.
    private string? TakeHeldKit(MatchmakerPlayerData player)
    {
        if (_Options.KitOf is not { } kitOf)
            return null;
        if (kitOf(player.UserId) is not { } held)
            return "the backend holds no such player";
        if (
            player.CharacterId != held.CharacterId
            || player.CharacterLevel != held.CharacterLevel
            || player.WeaponTypeId != held.WeaponTypeId
            || player.WeaponLevel != held.WeaponLevel
        )
            MatchmakerLog.Warning(
                $"Player {player.UserId} claimed {player.CharacterId} {player.CharacterLevel} with {player.WeaponTypeId} {player.WeaponLevel}; brings what the backend holds, {held.CharacterId} {held.CharacterLevel} with {held.WeaponTypeId} {held.WeaponLevel}"
            );
        player.CharacterId = held.CharacterId;
        player.CharacterLevel = held.CharacterLevel;
        player.WeaponTypeId = held.WeaponTypeId;
        player.WeaponLevel = held.WeaponLevel;
        return null;
    }

    private static string? Refusal(MatchmakerRequestImplementation? request)
    {
        if (request is null)
            return "no request";
        if (request.IsBot)
            return "a person cannot register as a bot";
        if (string.IsNullOrEmpty(request.MatchmakerPlayerData?.UserId))
            return "no user id";
        if (request.TeamsCount is < 1 or > byte.MaxValue + 1 || request.PlayersInTeam < 1)
            return $"no teams of {request.TeamsCount} x {request.PlayersInTeam}";
        if ((long)request.TeamsCount * request.PlayersInTeam > MaxPlayers)
            return $"more than {MaxPlayers} players";
        return null;
    }

    private void Place(Seeker seeker, Outbox outbox)
    {
        var request = seeker.Request;
        var alone = _Options.Solo || request.BotOnly;
        var pending = alone
            ? null
            : _Matches.Find(candidate =>
                candidate.HostStream is null
                && candidate.Accepts(request)
                && candidate.Match.FillAvailable(request)
                && candidate.People.Count < candidate.Capacity
            );
        if (pending is null)
        {
            pending = new PendingMatch(
                request,
                new MatchmakerMatchImplementation(
                    request.TeamsCount * request.PlayersInTeam,
                    request.TeamsCount,
                    _Random
                ),
                _Options.Clock.GetTimestamp()
            );
            _Matches.Add(pending);
        }
        pending.Match.FillTeam(request);
        pending.People.Add(seeker);
        seeker.Match = pending;
        if (alone || request.AllowImmediateSearch || pending.People.Count == pending.Capacity)
            Host(pending, outbox);
        else
            SendStatus(pending, outbox);
    }

    // Fills the free seats with bots and asks the master to create the room.
    private void Host(PendingMatch pending, Outbox outbox)
    {
        var match = pending.Match;
        while (match.Party.Count < pending.Capacity)
        {
            match.FillTeam(
                new MatchmakerRequestImplementation
                {
                    PlayerId = NewId(),
                    IsBot = true,
                    Version = pending.Version,
                    GameModeIndex = pending.Mode,
                    TeamsCount = pending.Teams,
                    PlayersInTeam = pending.PerTeam,
                    MatchmakerPlayerData = new MatchmakerPlayerData { UserId = NewId().ToString() },
                }
            );
            match.MatchWithBots = true;
        }
        match.MaxSearchTime = _Options.FillWindow;
        var master = pending.People.Find(person =>
            person.Request.PlayerId == match.MasterPlayerId
        )!;
        pending.HostStream = master.Stream;
        pending.Asked = _Options.Clock.GetTimestamp();
        MatchmakerLog.Information(
            $"Match {match.Id}: {pending.People.Count} of {pending.Capacity} people, hosted by stream {master.Stream}"
        );
        outbox.Send(
            master.Stream,
            new ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>
            {
                Match = match,
            }
        );
    }

    // The room exists: everyone else joins it, and the match is done.
    private void Release(PendingMatch pending, Outbox outbox)
    {
        _Matches.Remove(pending);
        foreach (var person in pending.People)
        {
            _Seekers.Remove(person.Stream);
            if (person.Stream != pending.HostStream)
                outbox.Send(
                    person.Stream,
                    new ServerJoinMatch<
                        MatchmakerRequestImplementation,
                        MatchmakerMatchImplementation
                    >
                    {
                        Match = pending.Match,
                    }
                );
        }
    }

    // The host is gone: bots take the seats of everyone who left since the match was offered, the first person
    // still here hosts, and the match gets a new id, as the old host may have made a room of the old name. The
    // match is not changed while it is offered, so that everyone receives the one the host received.
    private void Rehost(PendingMatch pending, Guid hostId, Outbox outbox)
    {
        pending.People.RemoveAll(person => person.Request.PlayerId == hostId);
        pending.HostStream = null;
        foreach (var entry in pending.Match.Party)
            if (
                !entry.IsBot
                && !pending.People.Exists(person => person.Request.PlayerId == entry.PlayerId)
            )
                pending.Match.Leave(entry.PlayerId);
        if (pending.People.Count == 0)
        {
            _Matches.Remove(pending);
            return;
        }
        pending.Match.MasterPlayerId = pending.People[0].Request.PlayerId;
        pending.Match.Id = NewId();
        Host(pending, outbox);
    }

    private void SendStatus(PendingMatch pending, Outbox outbox)
    {
        foreach (var person in pending.People)
            outbox.Send(
                person.Stream,
                new ServerMatchingStatus<MatchingStatsImplementation>
                {
                    State = new MatchingStatsImplementation
                    {
                        PlayersInRoom = pending.People.Count,
                    },
                }
            );
    }

    private Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        _Random.NextBytes(bytes);
        return new Guid(bytes);
    }

    private sealed class Seeker
    {
        public Seeker(long stream, MatchmakerRequestImplementation request)
        {
            Stream = stream;
            Request = request;
        }

        public long Stream { get; }

        public MatchmakerRequestImplementation Request { get; }

        public PendingMatch? Match { get; set; }
    }

    private sealed class PendingMatch
    {
        public PendingMatch(
            MatchmakerRequestImplementation first,
            MatchmakerMatchImplementation match,
            long opened
        )
        {
            Version = first.Version;
            Mode = first.GameModeIndex;
            Teams = first.TeamsCount;
            PerTeam = first.PlayersInTeam;
            Match = match;
            Opened = opened;
        }

        public string? Version { get; }

        public int Mode { get; }

        public int Teams { get; }

        public int PerTeam { get; }

        public int Capacity => Teams * PerTeam;

        public MatchmakerMatchImplementation Match { get; }

        /// <summary>The people of the match, in the order they came.</summary>
        public List<Seeker> People { get; } = new();

        public long Opened { get; }

        /// <summary>The stream asked to create the room; null while the match gathers.</summary>
        public long? HostStream { get; set; }

        public long Asked { get; set; }

        public bool Accepts(MatchmakerRequestImplementation request) =>
            request.Version == Version
            && request.GameModeIndex == Mode
            && request.TeamsCount == Teams
            && request.PlayersInTeam == PerTeam;
    }

    // Messages and kicks decided under the lock and queued before it is released, so that each connection gets
    // them in the order they were decided; sent after it.
    private sealed class Outbox
    {
        private readonly List<(long Stream, MatchmakerMessage Message, bool Close)> _Items = new();

        public void Send(long stream, MatchmakerMessage message) =>
            _Items.Add((stream, message, false));

        public void Kick(long stream, KickReason reason) =>
            _Items.Add((stream, new ServerClientKick { Reason = reason }, true));

        public void Queue(StandInConnections connections)
        {
            foreach (var (stream, message, close) in _Items)
                connections.Queue(stream, message, close);
        }

        public void Flush(StandInConnections connections)
        {
            foreach (var stream in _Items.Select(item => item.Stream).Distinct())
                connections.Flush(stream);
        }
    }
}
