namespace ServerShared.GlobalConflict;

/// <summary>Chooses the node of the map that a team's point of interest goes to.</summary>
public interface IPointOfInterestNodePicker
{
    /// <param name="deployed">The points already deployed, which the choice may avoid or favour.</param>
    NodeState PickNode(
        GlobalConflictState conflict,
        string team,
        PointOfInterest poi,
        DeployedPointsOfInterest deployed
    );
}
