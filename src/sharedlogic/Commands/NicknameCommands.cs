using MessagePack;

namespace S;

/// <summary>Command: sets the display name, chosen by the player or taken from a sign-in.</summary>
[MessagePackObject]
public sealed class NicknameModule_SetUsername
{
    [Key(1)]
    public string? username;

    /// <summary>True for the player's own choice.</summary>
    [Key(2)]
    public bool userAction;
}
