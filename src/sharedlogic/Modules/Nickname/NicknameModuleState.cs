using MessagePack;

namespace S;

/// <summary>The display name.</summary>
[MessagePackObject]
public sealed class NicknameModuleState
{
    [Key(0)]
    public string? Username;

    /// <summary>False until the player sets a name.</summary>
    [Key(1)]
    public bool UsernameChangedByUser;
}
