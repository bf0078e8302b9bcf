using System;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>The brain of one bot that this device controls.</summary>
public interface IAIController : IDisposable
{
    UnitType UnitType { get; }

    /// <summary>The bot's player id.</summary>
    string Id { get; }

    byte ShortId { get; }

    /// <summary>One tick.</summary>
    void Update();
}
