namespace Zarn.BehaviourTree;

/// <summary>The result of a task's last tick.</summary>
public enum TaskStatus
{
    Idle = 0,
    Running = 1,
    Success = 2,
    Failure = 3,
}
