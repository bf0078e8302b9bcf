using System;

namespace ServerShared;

/// <summary>The A/B experiment rule: a player is in the experiment group when byte 0 of the id is even.</summary>
public static class AbTesting
{
    public static bool IsInExperimentGroup(byte[] playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        return playerId.Length > 0 && playerId[0] % 2 == 0;
    }

    /// <summary>Byte 0 of the GUID's usual byte order: the lowest byte of its first field.</summary>
    public static bool IsInExperimentGroup(Guid playerId) =>
        IsInExperimentGroup(playerId.ToByteArray());
}
