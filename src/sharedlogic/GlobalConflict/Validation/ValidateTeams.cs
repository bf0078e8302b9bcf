/*
 * Compares the BaseForTeam of each map node with the team list and goes on after a mismatch, so
 * one run reports every bad node; a missing list, map or node throws instead.
 */
using System;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>Checks that the conflict has teams and that every base belongs to one of them.</summary>
public sealed class ValidateTeams : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var teams = Require(state.Teams, "list of teams");
        if (teams.Length == 0)
        {
            Error(messages, "Conflict must have at least one team");
            return false;
        }
        foreach (var node in Require(Require(state.Map, "map").Nodes, "list of map nodes"))
        {
            var team = Require(node, "node in the map's list").BaseForTeam;
            // An empty value passes as a node without a team; others must match exactly, including
            // case.
            if (!IsEmpty(team) && Array.IndexOf(teams, team) < 0)
                Error(messages, $"Node#{Text(node.Id)}.BaseForTeam has invalid value '{team}'.");
        }
        // Errors already in the collection from an earlier validator also make this false.
        return NoErrors(messages);
    }
}
