using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>Header slot 4, method "InitRequest": the sign-in call; its obsolete state slot is never filled.</summary>
[MessagePackObject]
public sealed class InitRequest
{
    /// <summary>Obsolete: never filled by the client.</summary>
    [Key(1)]
    public byte[]? State;
}

/// <summary>The outcome of a profile lookup by games-service id.</summary>
public enum GetProfileByFacebookIdCode
{
    OK = 0,
    FACEBOOK_ID_NOT_FOUND = 1,
    USER_PROGRESS_NOT_FOUND = 2,
}

/// <summary>Header slot 8, method "SetFacebookId": binds the games-service id to this account.</summary>
[MessagePackObject]
public sealed class SetFacebookIdRequest
{
    /// <summary>The games-service player id.</summary>
    [Key(1)]
    public string? FacebookId;

    /// <summary>Move the id to this account even when another account holds it.</summary>
    [Key(2)]
    public bool Forced;
}

/// <summary>The answer data of "SetFacebookId".</summary>
[MessagePackObject]
public sealed class SetFacebookIdResponse
{
    [Key(1)]
    public bool Success;

    /// <summary>The 16-byte GUID of the account that holds the id when the binding failed.</summary>
    [Key(2)]
    public byte[]? NewPlayerId;
}

/// <summary>Header slot 9, method "GetProfileByFacebookId".</summary>
[MessagePackObject]
public sealed class GetProfileByFacebookIdRequest
{
    [Key(2)]
    public string? FacebookId;

    /// <summary>Never filled by the client.</summary>
    [Key(6)]
    public byte[]? PlayerId;
}

/// <summary>The answer data of "GetProfileByFacebookId".</summary>
[MessagePackObject]
public sealed class GetProfileByFacebookIdResponse
{
    [Key(1)]
    public string? FacebookId;

    /// <summary>The MessagePack user state of the account that holds the id.</summary>
    [Key(2)]
    public byte[]? Profile;

    [Key(3)]
    public GetProfileByFacebookIdCode ResultCode;
}
