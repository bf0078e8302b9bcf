using MessagePack;

namespace S;

/// <summary>Header slot 44, method "ValidateSession": asks whether the session still holds.</summary>
[MessagePackObject]
public sealed class ValidateSessionRequest { }

/// <summary>Header slot 5, method "ProcessCommandsBatchRequest": describes the command batch sent as the request data.</summary>
[MessagePackObject]
public sealed class ProcessCommandsBatchRequest
{
    /// <summary>The control hash sent with the batch.</summary>
    [Key(2)]
    public int hashCode;

    /// <summary>The number of commands in the batch.</summary>
    [Key(3)]
    public int CommandCount;

    /// <summary>True for an editor or debug build.</summary>
    [Key(4)]
    public bool IsEditor;
}

/// <summary>Header slot 6.</summary>
[MessagePackObject]
public sealed class ResetRequest { }

/// <summary>Header slot 41.</summary>
[MessagePackObject]
public sealed class DeleteUserRequest { }

/// <summary>Header slot 13.</summary>
[MessagePackObject]
public sealed class ReplaceStateRequest
{
    /// <summary>A serialized user state.</summary>
    [Key(1)]
    public byte[]? State;
}
