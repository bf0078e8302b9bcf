/*
 * Keeps the match in one list from which the party, master and fullness are computed on each read,
 * so a change to an entry shows at once.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Serialization;

namespace HarbekLib.MatchmakerShared;

/// <summary>A stand-alone match of three entries without teams; a leaver stays in it as a bot.</summary>
public sealed class StubMatch : Match<MatchmakerRequest>
{
    public List<MatchmakerRequest> SimpleParty = new();

    [JsonIgnore]
    public override List<MatchmakerRequest> Party => SimpleParty;

    /// <summary>
    /// The first person in list order, so the role passes on when the master leaves; null once only
    /// bots remain.
    /// </summary>
    [JsonIgnore]
    public override MatchmakerRequest? Master => SimpleParty.Find(entry => !entry.IsBot);

    [JsonIgnore]
    public override bool IsFull => SimpleParty.Count == 3;

    [JsonIgnore]
    public override float Fitment => 1f;

    public override void Leave(Guid id)
    {
        MatchmakerLog.Debug($"Leaving match '{Id}' user '{id}'");
        var entry = SimpleParty.Find(candidate => candidate.PlayerId == id);
        // The entry keeps its seat, so a full match stays full; an unknown id changes nothing.
        if (entry is not null)
            entry.IsBot = true;
    }
}
