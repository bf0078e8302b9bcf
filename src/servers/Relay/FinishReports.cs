using System;
using System.Collections.Generic;

namespace Tarvex.Servers.Relay;

/// <summary>
/// What each person of a room finished its match with, as the backend is told it: once when the room gives the
/// person a place, and again as it grows for <see cref="RaiseWithinMs"/> after. The last leader standing plays on
/// for a few seconds after its place and may still pick up what the last one to fall dropped; its game claims the
/// money it holds when it shows the result.
/// </summary>
internal sealed class FinishReports
{
    /// <summary>How long after the place a person's money may still grow and be told.</summary>
    public const int RaiseWithinMs = 15_000;

    private readonly Dictionary<Guid, (int Soft, long At)> _Told = new();

    /// <summary>The person finished, or had finished, and holds <paramref name="soft"/> at <paramref name="nowMs"/>.</summary>
    /// <param name="finished">Told the first time, with what the person holds then.</param>
    /// <param name="raised">Told when it holds more within the time, with what was told before and what it holds now.</param>
    public void Note(
        Guid player,
        int soft,
        long nowMs,
        Action<Guid, int> finished,
        Action<Guid, int, int>? raised
    )
    {
        if (!_Told.TryGetValue(player, out var told))
        {
            _Told[player] = (soft, nowMs);
            finished(player, soft);
            return;
        }
        if (soft <= told.Soft || nowMs - told.At > RaiseWithinMs)
            return;
        _Told[player] = (soft, told.At);
        raised?.Invoke(player, told.Soft, soft);
    }
}
