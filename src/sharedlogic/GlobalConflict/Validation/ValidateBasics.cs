/*
 * Checks the parts of a conflict definition that need no comparison with one another: id, prize
 * numbers, limits per node, map id, and each node's position and win points. A bad value is
 * appended as an error and the checks go on, while a missing map, node list or node ends them with
 * an exception.
 */
using System;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>Checks the conflict's id, prize and point-of-interest limits, map id and node positions and points.</summary>
public sealed class ValidateBasics : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        if (IsEmpty(state.Id))
            Error(messages, "Conflict ID not set");
        if (state.PrizePlaces <= 0)
            Error(messages, "PrizePlaces must be greater than 0");
        if (state.PrizesCount <= 0)
            Error(messages, "PrizesCount must be greater than 0");
        // The prize numbers start at 100 and 5, but both limits per node start at 0, so a
        // definition that leaves them out fails here.
        if (state.MaxPointsOfInterestAtNode <= 0)
            Error(messages, "MaxPointsOfInterestAtNode must be greater than 0");
        if (state.MaxSameTypePointsOfInterestAtNode <= 0)
            Error(messages, "MaxSameTypePointsOfInterestAtNode must be greater than 0");

        var map = Require(state.Map, "map");
        if (IsEmpty(map.TextureId))
            Error(messages, "Map ID not set");
        var nodes = Require(map.Nodes, "list of map nodes");
        // This loop finishes before the next one starts, so the next can read every node without a
        // null check, and position errors come before those about win points.
        foreach (var node in nodes)
        {
            Require(node, "node in the map's list");
            // The edges belong to the map: 1 and -1 are inside.
            if (Math.Abs(node.PositionX) > 1 || Math.Abs(node.PositionY) > 1)
                Error(
                    messages,
                    $"{Text(node.Id)} position ({Text(node.PositionX)},{Text(node.PositionY)}) is out of the map."
                );
        }
        foreach (var node in nodes)
            if (node.WinPoints == 0 && node.NodeStatus != NodeStatus.Base)
                Error(messages, $"{Text(node.Id)} WinPoints = 0");
        return NoErrors(messages);
    }
}
