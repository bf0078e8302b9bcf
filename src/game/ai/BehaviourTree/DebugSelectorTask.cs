/*
 * Ticks its children in order and, when one runs or succeeds, writes that child's type name and
 * status into a record that Init has put in the blackboard, where BotDebugView picks it up.
 */
using Features.AI;

namespace Zarn.BehaviourTree;

/// <summary>A selector that records in the blackboard's debug slot which child held the last tick.</summary>
public class DebugSelectorTask : Task
{
    private DebugData _DebugData = new();

    public override void Init()
    {
        _DebugData = new DebugData();
        Blackboard!.Set(UnitBlackboardConstants.DebugData, _DebugData);
    }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        foreach (var child in Children)
        {
            var status = child.UpdateTask();
            if (status is TaskStatus.Running or TaskStatus.Success)
            {
                _DebugData.LastSelectorTask = string.Format(
                    "{0} {1}",
                    child.GetType().FullName,
                    status
                );
                return status;
            }
        }
        // The record is left alone here, so after a tick in which all children failed it still
        // names the previous holder.
        return TaskStatus.Failure;
    }
}
