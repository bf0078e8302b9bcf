using System;
using S;
using Tarvex.Engine.Web;

namespace HarbekLib.ServerClientUtils;

/// <summary>One queued backend call and the state of its current attempt.</summary>
public sealed class RequestQueueItem
{
    public string Method = string.Empty;

    /// <summary>The signed body of the current attempt.</summary>
    public byte[]? PostData;

    /// <summary>The HTTP request of the current attempt; null between attempts.</summary>
    public HttpCall? Loader;

    /// <summary>Real seconds since start-up when the current attempt was posted.</summary>
    public float LoadingBeginTimestamp;

    /// <summary>Real seconds before which the item is not touched.</summary>
    public float NextAttemptTimestamp;

    public Action<Response, DataCollection>? OnComplete;
    public int FailureCount;
    public Request? Header;
    public byte[]? Data;
    public byte[]? State;

    /// <summary>An answer was accepted, whatever its code.</summary>
    public bool Finished;
}

/// <summary>The keys of the identity kept in the save's string table.</summary>
public static class PlayerPrefKeys
{
    public const string PlayerIdKey = "PlayerId";
    public const string PlayerShortIdKey = "ShortId";
    public const string PlayerSecretKey = "PlayerSecret";
}
