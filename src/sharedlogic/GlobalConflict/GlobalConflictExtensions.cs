using System;
using System.Collections.Generic;

namespace ServerShared.GlobalConflict;

/// <summary>
/// The rules of the conflict map and its points of interest: which nodes a team holds and can reach, and whether
/// a point is deployed or may be deployed.
/// </summary>
/// <remarks>
/// Only reads its arguments. Ids and team names compare exactly; date-times compare by their instant, and an
/// omitted time means now, in UTC.
/// </remarks>
public static class GlobalConflictExtensions
{
    /// <exception cref="KeyNotFoundException">No node of the conflict's map has the id.</exception>
    public static NodeState GetNode(this GlobalConflictState conflict, int id)
    {
        foreach (var node in Nodes(conflict))
            if (node.Id == id)
                return node;
        throw new KeyNotFoundException($"the conflict's map has no node {id}");
    }

    /// <summary>
    /// The nodes linked from those the team holds, in the order found: a node linked from several held nodes comes
    /// once per link, and bases, of any team, never come.
    /// </summary>
    /// <param name="includeOwned">Whether the team's own nodes count among those it reaches.</param>
    /// <exception cref="KeyNotFoundException">A held node links to an id that no node has.</exception>
    public static IEnumerable<NodeState> GetReachableNodes(
        this GlobalConflictState conflict,
        string team,
        bool includeOwned
    )
    {
        var reachable = new List<NodeState>();
        foreach (var held in Nodes(conflict))
        {
            if (!held.OwnedByTeam(team) || held.LinkedNodes is null)
                continue;
            foreach (var id in held.LinkedNodes)
            {
                var neighbour = conflict.GetNode(id);
                if (neighbour.NodeStatus == NodeStatus.Base)
                    continue;
                if (includeOwned || !string.Equals(neighbour.Owner, team, StringComparison.Ordinal))
                    reachable.Add(neighbour);
            }
        }
        return reachable;
    }

    /// <summary>Whether the node is the team's base or is held by the team.</summary>
    public static bool OwnedByTeam(this NodeState node, string team) =>
        (
            node.NodeStatus == NodeStatus.Base
            && string.Equals(node.BaseForTeam, team, StringComparison.Ordinal)
        ) || string.Equals(node.Owner, team, StringComparison.Ordinal);

    /// <summary>Whether the point belongs to the generals of some level.</summary>
    public static bool IsGeneralPoi(this PointOfInterest poi) => poi.GeneralLevel > 0;

    /// <summary>Whether the player may use the point as far as its team goes; a point without a team is anyone's.</summary>
    public static bool IsTeamValid(this PointOfInterest poi, PlayerState? player = null) =>
        string.IsNullOrEmpty(poi.OwnerTeam)
        || (
            player is not null
            && string.Equals(poi.OwnerTeam, player.TeamId, StringComparison.Ordinal)
        );

    /// <summary>Whether the player may use the point as far as its general level goes.</summary>
    public static bool IsGeneralValid(this PointOfInterest poi, PlayerState? player = null) =>
        poi.GeneralLevel <= 0 || (player is not null && poi.GeneralLevel == player.GeneralLevel);

    /// <summary>
    /// Whether the point stands on a node at <paramref name="dt"/>: it has a node and its next deployment, once
    /// set, still lies ahead.
    /// </summary>
    /// <param name="onNode">0 for any node, otherwise the node it must stand on.</param>
    public static bool IsDeployed(this PointOfInterest poi, DateTime? dt = null, int onNode = 0)
    {
        var nextDeploy = Instant(poi.NextDeploy);
        return poi.NodeId > 0
            && nextDeploy > DateTime.MinValue
            && nextDeploy > Instant(dt ?? DateTime.UtcNow)
            && (onNode == 0 || onNode == poi.NodeId);
    }

    /// <summary>
    /// Whether the player may deploy the point at <paramref name="dt"/>: it is no automatic point, the player is
    /// a general of its level when it has one and of its team when it has one, and its cooldown is over.
    /// </summary>
    public static bool IsDeployable(
        this PointOfInterest poi,
        PlayerState? player = null,
        DateTime? dt = null
    )
    {
        if (poi.Auto)
            return false;
        if (poi.GeneralLevel > 0 && (player is null || player.GeneralLevel != poi.GeneralLevel))
            return false;
        if (!poi.IsTeamValid(player))
            return false;
        return Instant(poi.NextDeploy) <= Instant(dt ?? DateTime.UtcNow);
    }

    /// <summary>A local time as its UTC instant; times of any other kind are taken as UTC already.</summary>
    internal static DateTime Instant(DateTime value) =>
        value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;

    private static NodeState[] Nodes(GlobalConflictState conflict) =>
        conflict.Map?.Nodes
        ?? throw new InvalidOperationException("the conflict has no map with a list of nodes");
}
