using System;
using System.Collections.Generic;
using ServerShared;

namespace HarbekLib.MatchmakerShared;

/// <summary>
/// The client's side of the matchmaking conversation: sends the registration and calls one handler per kind of
/// answer. Handlers run on the connection's reader thread, except <see cref="OnKicked"/> for a lost connection,
/// which runs on a pool thread.
/// </summary>
public sealed class MatchmakerClientProtocol<Request, MatchT, StateT> : IDisposable
    where Request : MatchmakerRequest
    where MatchT : IMatch
    where StateT : MatchingStats
{
    private readonly List<IObjectScopeGuard> _dispose = new();
    private readonly MatchmakerMessageProcessor _messageProcessor;

    public MatchmakerClientProtocol(MatchmakerMessageProcessor messageProcessor)
    {
        ArgumentNullException.ThrowIfNull(messageProcessor);
        _messageProcessor = messageProcessor;
        _messageProcessor.OnClose += StreamClosed;
        _dispose.Add(
            _messageProcessor.RegisterCallback<ServerHostMatch<Request, MatchT>>(HostMatch)
        );
        _dispose.Add(
            _messageProcessor.RegisterCallback<ServerJoinMatch<Request, MatchT>>(JoinMatch)
        );
        _dispose.Add(_messageProcessor.RegisterCallback<ServerClientKick>(ClientKick));
        _dispose.Add(
            _messageProcessor.RegisterCallback<ServerMatchingStatus<StateT>>(MatchingStatus)
        );
        _dispose.Add(_messageProcessor.RegisterCallback<ServerCurrentStats>(ServerStats));
    }

    /// <summary>
    /// An offer to host a match. The last handler's answer decides: a value replies at once; null leaves the
    /// promise to answer later, once the room exists.
    /// </summary>
    public event Func<JoinMatchPromise<MatchT>, bool?> OnHostMatch = _ => null;

    /// <summary>An order to join a match; the last handler's answer must be true, as a join cannot be declined.</summary>
    public event Func<MatchT, bool> OnJoinMatch = _ => false;

    public event Action<KickReason> OnKicked = delegate { };

    public event Action<StateT> OnMatchingInfo = delegate { };

    public event Action<ServerStats> OnServerInfo = delegate { };

    public bool CanWrite => _messageProcessor.CanWrite;

    /// <returns>1 when sent, 0 when not.</returns>
    public int Register(ClientMatchmakerRegister<Request> request) =>
        _messageProcessor.SendMessage(request);

    /// <summary>Unregisters the handlers and closes the connection, without reporting it as a kick.</summary>
    public void Dispose()
    {
        foreach (var guard in _dispose)
            guard.Dispose();
        _messageProcessor.OnClose -= StreamClosed;
        _messageProcessor.Dispose();
        _dispose.Clear();
    }

    private MatchmakerMessage? HostMatch(ServerHostMatch<Request, MatchT> message, long from)
    {
        var promise = new JoinMatchPromise<MatchT>(message.Match, _messageProcessor);
        var answer = OnHostMatch(promise);
        return answer is { } accept
            ? new ClientHostMatchAccepted { MatchId = message.Match.Id, Acceptance = accept }
            : null;
    }

    private MatchmakerMessage? JoinMatch(ServerJoinMatch<Request, MatchT> message, long from) =>
        OnJoinMatch(message.Match)
            ? null
            : throw new NotSupportedException("Can't decline joining match");

    private MatchmakerMessage? ClientKick(ServerClientKick message, long from)
    {
        OnKicked(message.Reason);
        return null;
    }

    private MatchmakerMessage? MatchingStatus(ServerMatchingStatus<StateT> message, long from)
    {
        OnMatchingInfo(message.State);
        return null;
    }

    private MatchmakerMessage? ServerStats(ServerCurrentStats message, long from)
    {
        OnServerInfo(message.Stats);
        return null;
    }

    private void StreamClosed(long streamId) => OnKicked(KickReason.Disconnect);
}

/// <summary>The pending answer to a hosting offer, given once the room exists.</summary>
public sealed class JoinMatchPromise<MatchT>
    where MatchT : IMatch
{
    private readonly MatchmakerMessageProcessor _messageProcessor;

    public JoinMatchPromise(MatchT match, MatchmakerMessageProcessor messageProcessor)
    {
        Match = match;
        _messageProcessor = messageProcessor;
    }

    public MatchT Match { get; }

    public bool Answered { get; private set; }

    /// <summary>Sends the answer, once; false when answered before or when nothing could be sent.</summary>
    public bool TryAnswer(bool doAcceptMatch)
    {
        if (Answered)
            return false;
        Answered = true;
        return _messageProcessor.SendMessage(
                new ClientHostMatchAccepted { MatchId = Match.Id, Acceptance = doAcceptMatch }
            ) > 0;
    }
}

public static class MatchmakerClientFactory
{
    /// <summary>A client protocol over a connection that starts connecting at once.</summary>
    public static MatchmakerClientProtocol<Request, MatchT, StateT> CreateTcp<
        Request,
        MatchT,
        StateT
    >(string host, int port)
        where Request : MatchmakerRequest
        where MatchT : IMatch
        where StateT : MatchingStats => new(new AsyncTcpMatchmakerClient(host, port));
}
