using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>Header slot 10.</summary>
[MessagePackObject]
public sealed class GetRandomUserIds
{
    [Key(1)]
    public List<string>? IgnoreFacebookIds;

    /// <summary>Player ids in their 16-byte form.</summary>
    [Key(2)]
    public List<byte[]>? IgnorePlayerIds;
}

/// <summary>The answer data of a random-user call.</summary>
[MessagePackObject]
public sealed class GetRandomUserIdsResponse
{
    [Key(1)]
    public List<int>? UserIds;
}

/// <summary>Header slot 16.</summary>
[MessagePackObject]
public sealed class SendFeedback
{
    [Key(1)]
    public string? email;

    [Key(2)]
    public string? caption;

    [Key(3)]
    public string? description;
}

/// <summary>Header slot 14.</summary>
[MessagePackObject]
public sealed class RegisterPayment
{
    [Key(2)]
    public string? userName;

    [Key(3)]
    public float paymentAmountOut;

    [Key(4)]
    public float paymentAmountLocal;

    [Key(5)]
    public string? paymentCurrency;
}

/// <summary>Header slots 46 (plain) and 47 (asynchronous).</summary>
[MessagePackObject]
public sealed class ExtensionModuleRequest
{
    [Key(0)]
    public string? ModuleType;

    [Key(1)]
    public byte[]? Request;
}

/// <summary>Header slots 42 (global conflict) and 43 (player profile).</summary>
[MessagePackObject]
public sealed class TypedApiCall
{
    /// <summary>The operation id within its API.</summary>
    [Key(0)]
    public int Type;

    /// <summary>The operation's serialized arguments.</summary>
    [Key(1)]
    public byte[]? Data;
}
