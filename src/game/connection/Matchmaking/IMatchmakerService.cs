using System;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;

namespace Zarn.Matchmaker;

/// <summary>The matchmaker as the match-entry steps see it: the online one or the local one.</summary>
public interface IMatchmakerService
{
    /// <summary>Ends the search and closes the connection, if any.</summary>
    void CancelSearch();

    void ReInitializeMatchmaking();

    /// <summary>Answers a match this client hosts, once its room exists.</summary>
    void OnRoomCreated(bool success);

    /// <summary>Registers one request; the callbacks run on the main thread.</summary>
    void RequestMatchmaking(
        string userId,
        string nickname,
        Action<MatchmakerResponse> callback,
        Action<KickReason> failCallback
    );

    /// <summary>Raised on the main thread, at most once a frame, with the latest search status.</summary>
    event Action<MatchingStatsImplementation> MatchStatsUpdated;

    bool Connected { get; }

    /// <summary>Players found so far; 1 before any status.</summary>
    int PlayersInRoom { get; }
}

/// <summary>The matchmaker's answer: the match, whether this client creates its room, and the room's name.</summary>
public sealed class MatchmakerResponse
{
    public MatchmakerResponse(MatchmakerMatchImplementation match, bool isMaster, string roomName)
    {
        Match = match;
        IsMaster = isMaster;
        RoomName = roomName;
    }

    public MatchmakerMatchImplementation Match { get; }

    public bool IsMaster { get; }

    public string RoomName { get; }
}

/// <summary>
/// Hands one value from the connection's reader thread to the main thread: the writer stores it and raises the flag,
/// the main thread's <see cref="UpdateFromMainThread"/> takes the newest value and clears the flag, then acts.
/// </summary>
/// <remarks>
/// Taking and clearing happen together under the lock, so a value that arrives while the action runs is delivered on
/// the next frame rather than lost, and an action that throws is not repeated for the same value.
/// </remarks>
public sealed class MatchmakingWrappedProperty<T>
{
    private readonly object _Sync = new();
    private readonly Action<T>? _ChangeAction;
    private T _Property = default!;
    private volatile bool _Changed;

    public MatchmakingWrappedProperty(Action<T>? changeAction) => _ChangeAction = changeAction;

    public T Property
    {
        get
        {
            lock (_Sync)
                return _Property;
        }
        set
        {
            lock (_Sync)
            {
                _Property = value;
                _Changed = true;
            }
        }
    }

    public void UpdateFromMainThread()
    {
        // Most frames bring nothing: a value stored meanwhile is seen on the next frame, as it would be had it come
        // just after the lock.
        if (!_Changed)
            return;
        T value;
        lock (_Sync)
        {
            if (!_Changed)
                return;
            _Changed = false;
            value = _Property;
        }
        _ChangeAction?.Invoke(value);
    }
}
