namespace Features.AI;

/// <summary>The slots of a unit bot's blackboard.</summary>
public enum UnitBlackboardConstants
{
    BasicBotData = 0,
    MovementBotData = 1,
    ShootBotData = 2,
    WeaponTargetData = 3,
    DebugData = 4,
    DelayData = 5,
    PointOfInterestData = 6,
    ContainerData = 7,
    LeaderData = 8,
    RegionData = 9,
}
