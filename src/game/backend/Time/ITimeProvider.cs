using System;

namespace HarbekLib.Utils;

/// <summary>A synchronised clock.</summary>
public interface ITimeProvider
{
    bool IsSynced { get; }

    /// <summary>UTC.</summary>
    DateTime Now { get; }
}

/// <summary>The local player's backend identity.</summary>
public interface IPlayerIdProvider
{
    Guid PlayerId { get; set; }

    int ShortId { get; }
}
