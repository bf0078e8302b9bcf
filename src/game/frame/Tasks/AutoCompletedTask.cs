namespace Zarn.Tasks;

/// <summary>A step that does its work at once and completes inside its own <see cref="Run"/>.</summary>
public abstract class AutoCompletedTask : Task
{
    public override void Run()
    {
        AutoCompletedRun();
        Complete();
    }

    protected abstract void AutoCompletedRun();
}
