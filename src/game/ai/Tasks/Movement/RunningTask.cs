using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Marks the tasks that stay Running from tick to tick.</summary>
public abstract class RunningTask : Task { }
