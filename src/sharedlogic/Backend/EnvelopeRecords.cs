using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>The platform a request comes from; this client sends only iOS, Android and undefined.</summary>
public enum NetworkType
{
    IOS_NETWORK = 0,
    VK_NETWORK = 1,
    OK_NETWORK = 2,
    MM_NETWORK = 3,
    UNDEFINED_NETWORK = 4,
    ANDROID_NETWORK = 5,
    VK_DEBUG = 6,
}

/// <summary>The outer envelope of every backend call and answer.</summary>
[MessagePackObject]
public sealed class DataCollection
{
    /// <summary>The MessagePack bytes of the <see cref="S.Request"/> header.</summary>
    [Key(1)]
    public byte[]? Request;

    /// <summary>The MessagePack bytes of the <see cref="S.Response"/>, filled by the backend.</summary>
    [Key(2)]
    public byte[]? Response;

    /// <summary>The operation's payload: a command batch, or in an answer the operation's result.</summary>
    [Key(3)]
    public byte[]? Data;

    /// <summary>The serialized user state sent with a command batch.</summary>
    [Key(4)]
    public byte[]? State;
}

/// <summary>Header slot 12, method "SyncTime": asks only for the backend's time.</summary>
[MessagePackObject]
public sealed class SyncTime { }

/// <summary>Header slot 40, method "DefsRequest": asks for the backend's definitions pages.</summary>
[MessagePackObject]
public sealed class DefsRequest { }

/// <summary>Definitions pages pushed by the backend: <c>Json[i]</c> is the text of the page <c>PageName[i]</c>.</summary>
[MessagePackObject]
public sealed class DefsData
{
    [Key(1)]
    public List<string?>? PageName;

    [Key(2)]
    public List<string?>? Json;

    [Key(3)]
    public int Version;
}

/// <summary>
/// The request header: the caller's identity and versions and exactly one filled sub-request slot, which names the
/// operation together with the method in the address.
/// </summary>
/// <remarks>Indices without a field (0, 17 and 23 to 27) are written nil and skipped when read.</remarks>
[MessagePackObject]
public sealed class Request
{
    /// <summary>The player GUID in its 16-byte form; sixteen zero bytes before the first sign-in.</summary>
    [Key(1)]
    public byte[]? UserId;

    [Key(2)]
    public NetworkType NetworkId;

    [Key(3)]
    public long SessionId;

    [Key(4)]
    public InitRequest? InitRequest;

    [Key(5)]
    public ProcessCommandsBatchRequest? ProcessCommandsBatchRequest;

    [Key(6)]
    public ResetRequest? ResetRequest;

    [Key(7)]
    public string? DeviceUniqueId;

    [Key(8)]
    public SetFacebookIdRequest? SetFacebookIdRequest;

    [Key(9)]
    public GetProfileByFacebookIdRequest? GetProfileByFacebookIdRequest;

    [Key(10)]
    public GetRandomUserIds? GetRandomUserIds;

    /// <summary>The shared-logic checksum, an unsigned value carried in a signed slot.</summary>
    [Key(11)]
    public int SharedLogicVersion;

    [Key(12)]
    public SyncTime? SyncTime;

    [Key(13)]
    public ReplaceStateRequest? ReplaceStateRequest;

    [Key(14)]
    public RegisterPayment? RegisterPayment;

    [Key(15)]
    public int SerialNumber;

    [Key(16)]
    public SendFeedback? SendFeedback;

    [Key(18)]
    public int DefsVersion;

    [Key(19)]
    public LeaderboardRegisterRecord? LeaderboardRegisterRecord;

    [Key(20)]
    public LeaderboardGetRank? LeaderboardGetRank;

    [Key(21)]
    public LeaderboardGetRankTop? LeaderboardGetRankTop;

    [Key(22)]
    public LeaderboardGetRankTopChunk? LeaderboardGetRankTopChunk;

    [Key(28)]
    public LeaderboardGetFacebookFriendsTop? LeaderboardGetFacebookFriendsTop;

    [Key(29)]
    public UsePromo? UsePromo;

    [Key(30)]
    public SendServerMessage? SendServerMessage;

    [Key(31)]
    public ClearServerMessagesInbox? ClearServerMessagesInbox;

    [Key(32)]
    public GetServerMessagesInbox? GetServerMessagesInbox;

    [Key(33)]
    public byte[]? GameSpecificRequest;

    [Key(34)]
    public LeagueRegisterRequest? LeagueRegister;

    [Key(35)]
    public LeaguePlayerGlobalRankRequest? LeaguePlayerGlobalRank;

    [Key(36)]
    public LeaguePlayerLeagueRankRequest? LeaguePlayerLeagueRank;

    [Key(37)]
    public LeagueDivisionRanksRequest? LeagueDivisionRanks;

    [Key(38)]
    public LeagueTopRequest? LeagueTop;

    [Key(39)]
    public LeagueGlobalTopRequest? LeagueGlobalTop;

    [Key(40)]
    public DefsRequest? DefsRequest;

    [Key(41)]
    public DeleteUserRequest? DeleteUserRequest;

    [Key(42)]
    public TypedApiCall? GlobalConflictApiCall;

    [Key(43)]
    public TypedApiCall? PlayerProfile;

    [Key(44)]
    public ValidateSessionRequest? ValidateSessionRequest;

    [Key(45)]
    public LeaderboardGetSeasonInfoRequest? LeaderboardGetSeasonInfoRequest;

    [Key(46)]
    public ExtensionModuleRequest? ExtensionModuleRequest;

    [Key(47)]
    public ExtensionModuleRequest? ExtensionModuleAsyncRequest;
}

/// <summary>The backend's answer header: the outcome, and the session, identity, time and pushed data to apply.</summary>
[MessagePackObject]
public sealed class Response
{
    [Key(1)]
    public ResponseCode ResponseCode;

    [Key(2)]
    public string? ServerStackTrace;

    /// <summary>The player GUID in its 16-byte form.</summary>
    [Key(3)]
    public byte[]? PlayerId;

    /// <summary>Backend time in ticks (100 ns since 1 January of year 1, UTC).</summary>
    [Key(4)]
    public long Timestamp;

    [Key(6)]
    public DefsData? DefsData;

    /// <summary>Start of a planned maintenance in ticks, UTC; 0 or less when none is planned.</summary>
    [Key(7)]
    public long MaintenanceTimestamp;

    [Key(8)]
    public byte[]? Inbox;

    [Key(9)]
    public bool Banned;

    /// <summary>Backend detail: for a hash mismatch the JSON of a <see cref="HashMismatchInfo"/>.</summary>
    [Key(10)]
    public string? DebugInfo;

    [Key(11)]
    public long SessionId;

    /// <summary>The backend's copy of the user state.</summary>
    [Key(12)]
    public byte[]? ActualUserProfile;

    [Key(13)]
    public byte[]? Token;

    [Key(14)]
    public int ShortId;
}

/// <summary>The JSON carried in <see cref="Response.DebugInfo"/> with a hash mismatch: both states as text.</summary>
public sealed class HashMismatchInfo
{
    public string? Commands;
    public string? Client;
    public string? Server;
}
