namespace ServerShared.Sources.PlayerProfile;

/// <summary>
/// The profile operations: the <c>Type</c> of a typed API call in the request's <c>PlayerProfile</c> slot.
/// </summary>
public enum PlayerProfileApi
{
    None = 0,
    Get = 1,
    Put = 2,
}
