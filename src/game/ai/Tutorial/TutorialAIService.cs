using System.Numerics;

namespace Features.AI;

/// <summary>The tutorial match's bots: tutorial trees for every unit type, and the point the enemy leader walks to.</summary>
public sealed class TutorialAIService : AIService
{
    /// <summary>Where the tutorial's leader bots head; none until the step against the leader begins.</summary>
    public Vector3? LeaderDestination { get; private set; }

    public void SetLeaderDestination(Vector3 point) => LeaderDestination = point;

    public override BotControllerBehaviourBuilder GetPlayerBuilder() =>
        new TutorialLeaderBehaviourBuilder();

    public override BotControllerBehaviourBuilder GetNeutralGuardBuilder() =>
        new TutorialNeutralGuardBehaviourBuilder();

    public override BotControllerBehaviourBuilder GetPlayerGuardBuilder() =>
        new TutorialPlayerGuardBehaviourBuilder();

    public override BotControllerBehaviourBuilder GetCompanionBuilder() =>
        new TutorialCompanionBehaviourBuilder();
}
