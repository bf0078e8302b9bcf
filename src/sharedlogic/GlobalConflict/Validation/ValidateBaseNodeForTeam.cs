using System;
using System.Collections.Generic;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>Checks that every base names its team and that every team has a base.</summary>
public sealed class ValidateBaseNodeForTeam : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var nodes = Require(Require(state.Map, "map").Nodes, "list of map nodes");
        foreach (var node in nodes)
            if (
                Require(node, "node in the map's list").NodeStatus == NodeStatus.Base
                && IsEmpty(node.BaseForTeam)
            )
                Error(messages, $"Set BaseForTeam for Node#{Text(node.Id)}.");

        // Every team id is checked before the first message of this step, so a bad list adds none of them.
        var teams = Require(state.Teams, "list of teams");
        var bases = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var team in teams)
        {
            if (team is null)
                throw new InvalidOperationException(
                    "the conflict's list of teams holds a null team id"
                );
            if (!bases.TryAdd(team, 0))
                throw new InvalidOperationException(
                    $"the team id '{team}' appears twice in the list of teams"
                );
        }
        foreach (var node in nodes)
            if (node.BaseForTeam is { } owner && bases.TryGetValue(owner, out var count))
                bases[owner] = count + 1;
        foreach (var team in teams)
            if (bases[team] == 0)
                Error(messages, team + " dont have base node (Node Status).");
        return NoErrors(messages);
    }
}
