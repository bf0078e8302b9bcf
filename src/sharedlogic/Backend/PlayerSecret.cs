using System;
using System.Security.Cryptography;

namespace S;

/// <summary>
/// The secret by which a client proves, at sign-in, that it is the player whose id it names. It lives in the
/// client's save and goes to the backend alone, in an HTTP header beside the signed body, so that the body stays as
/// every other client sends it.
/// </summary>
public static class PlayerSecret
{
    public const string Header = "Tarvex-Player-Secret";

    /// <summary>A fresh secret: 32 random bytes as base64 text.</summary>
    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
}
