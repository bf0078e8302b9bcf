using System;

namespace HarbekLib.MatchmakerShared;

/// <summary>The client's one request for a match.</summary>
public sealed class ClientMatchmakerRegister<TRequest> : MatchmakerMessage
    where TRequest : MatchmakerRequest
{
    public TRequest MatchParams;
}

/// <summary>The hosting client's answer, sent once its room exists (or could not be made).</summary>
public sealed class ClientHostMatchAccepted : MatchmakerMessage
{
    public Guid MatchId;
    public bool Acceptance;
}

/// <summary>Asks a client to create the match's room.</summary>
public sealed class ServerHostMatch<TRequest, TMatch> : MatchmakerMessage
    where TRequest : MatchmakerRequest
    where TMatch : IMatch
{
    public TMatch Match;
}

/// <summary>Tells a client to join the match's room, which its host has created.</summary>
public sealed class ServerJoinMatch<TRequest, TMatch> : MatchmakerMessage
    where TRequest : MatchmakerRequest
    where TMatch : IMatch
{
    public TMatch Match;
}

/// <summary>Ends a client's search.</summary>
public sealed class ServerClientKick : MatchmakerMessage
{
    public KickReason Reason;
}

/// <summary>How a client's search is going.</summary>
public sealed class ServerMatchingStatus<TState> : MatchmakerMessage
    where TState : MatchingStats
{
    public TState State;
}

/// <summary>The matchmaker's own figures.</summary>
public sealed class ServerCurrentStats : MatchmakerMessage
{
    public ServerStats Stats;
}
