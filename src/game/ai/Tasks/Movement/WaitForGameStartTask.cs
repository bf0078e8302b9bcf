using EngineDI;
using Features.GameEnd;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Holds a leader's tree until 3 to 7 s after the match start, then fails at once on every tick.</summary>
public class WaitForGameStartTask : RunningTask
{
    [Dependency]
    private GameEndService _GameEndService;

    private float _Delay;

    public float Delay => _Delay;

    public override void Init() => _Delay = SharedRandom.Range(3f, 7f);

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (!_GameEndService.GameStarted)
            return TaskStatus.Running;
        if (_Delay > 0)
        {
            _Delay -= Time.DeltaTime;
            return TaskStatus.Running;
        }
        return TaskStatus.Failure;
    }
}
