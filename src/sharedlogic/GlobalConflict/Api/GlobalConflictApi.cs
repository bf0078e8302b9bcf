/*
 * Declares the callback-style contract through which game code reaches the global-conflict
 * backend. A subclass of `GlobalConflictApi` hands one implementation per group to the
 * constructor, and callers pick a group property and call an operation on it. The operations
 * return nothing, so code that depends on a result, or on a change having been made, belongs in
 * the callback.
 */
using System;
using S;
using ServerShared.GlobalConflict;

namespace ServerShared.Sources.GlobalConflict;

/// <summary>
/// The backend's global-conflict operations in their eight groups. An implementation talks to the backend: each
/// call travels in the request's <c>GlobalConflictApiCall</c> slot as a <see cref="TypedApiCall"/> whose type is
/// the operation's id in <see cref="GlobalConflictApiTypes"/>, and every outcome arrives through a callback.
/// </summary>
public abstract class GlobalConflictApi
{
    /// <summary>
    /// Stores the eight groups as passed, and the subclass must supply them all, since each
    /// property hands its group straight to callers.
    /// </summary>
    protected GlobalConflictApi(
        IConflictsSchedule conflictsSchedule,
        IPlayers players,
        IDonationStage donation,
        IBattle battle,
        ILeaderboards leaderboards,
        IConflictResults conflictResults,
        IPointOfInterest pointOfInterest,
        IDebug debug
    )
    {
        ConflictsScheduleApi = conflictsSchedule;
        PlayersApi = players;
        DonationApi = donation;
        BattleApi = battle;
        LeaderboardsApi = leaderboards;
        ConflictResultsApi = conflictResults;
        PointOfInterestApi = pointOfInterest;
        DebugApi = debug;
    }

    /// <summary>
    /// The setters are public, so a group can be exchanged after construction. Code that reads the
    /// property anew gets the replacement, while code that kept the old reference goes on using
    /// that.
    /// </summary>
    public IConflictsSchedule ConflictsScheduleApi { get; set; }

    public IPlayers PlayersApi { get; set; }

    public IDonationStage DonationApi { get; set; }

    public IBattle BattleApi { get; set; }

    public ILeaderboards LeaderboardsApi { get; set; }

    public IConflictResults ConflictResultsApi { get; set; }

    public IPointOfInterest PointOfInterestApi { get; set; }

    public IDebug DebugApi { get; set; }
}

public interface IConflictsSchedule
{
    void GetCurrentConflict(Action<GlobalConflictState> callback);
}

public interface IPlayers
{
    void SetName(string userId, string name, Action callback);

    /// <summary>
    /// The conflict id comes before the user id here, but after it in `GetPlayer`. Both are
    /// strings, so the compiler accepts them swapped.
    /// </summary>
    void Register(string conflictId, string userId, string teamId, Action<PlayerState> callback);

    void GetPlayer(string userId, string conflictId, Action<PlayerState> callback);

    void GetTeamPlayersStat(string conflictId, Action<TeamPlayersStat> callback);
}

public interface IDonationStage
{
    /// <summary>
    /// Takes no conflict id, and the callback carries no data; a caller that needs the player's
    /// state afterwards has to ask for it with `GetPlayer`.
    /// </summary>
    void Donate(string userId, int amount, Action callback);
}

public interface IBattle
{
    /// <summary>
    /// Both modifiers are passed whatever the value of `win`.
    /// </summary>
    void RegisterBattleResult(
        string playerId,
        int nodeId,
        bool win,
        decimal winMod,
        decimal loseMod,
        Action callback
    );
}

public interface ILeaderboards
{
    /// <summary>
    /// The user id leads and the conflict id comes last, whereas the paged queries start with the
    /// conflict id.
    /// </summary>
    void GetDonationTopMyPosition(
        string userId,
        bool myTeamOnly,
        string conflictId,
        Action<long> callback
    );

    void GetDonationTop(
        string conflictId,
        string team,
        int page,
        int pageSize,
        Action<PlayerState[]> callback
    );

    void GetWinPointsTopMyPosition(
        string userId,
        bool myTeamOnly,
        string conflictId,
        Action<long> callback
    );

    void GetWinPointsTop(
        string conflictId,
        string teamId,
        int page,
        int pageSize,
        Action<PlayerState[]> callback
    );
}

public interface IConflictResults
{
    void GetResult(string conflictId, Action<ConflictResult> callback);
}

public interface IPointOfInterest
{
    void GetTeamPointsOfInterest(
        string conflictId,
        string teamId,
        Action<PointOfInterest[]> callback
    );

    /// <summary>
    /// The only operation here that answers with a bool, so the callback must look at its argument
    /// and not take being called as success.
    /// </summary>
    void DeployPointOfInterest(
        string conflictId,
        string playerId,
        string team,
        int nodeId,
        string poiId,
        Action<bool> callback
    );
}

public interface IDebug
{
    void AddTime(int secondsToAdd, Action callback);

    void StartConflict(string id, Action<string> callback);

    /// <summary>
    /// Starts from a full state object instead of an id. The two overloads have separate transport
    /// ids, `StartConflictByProto` and `StartConflictById`.
    /// </summary>
    void StartConflict(GlobalConflictState prototype, Action<string> callback);

    void ListConflictPrototypes(Action<string[]> callback);
}
