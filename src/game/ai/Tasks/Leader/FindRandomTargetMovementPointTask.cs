/*
 * Draws one random point per attempt and publishes it only if the navigation mesh has a complete
 * path to it. A failed draw returns Failure without retrying, leaving the next attempt to a later
 * Run. Init must come first, as it looks up the map bounds.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Zarn.BehaviourTree;
using Zarn.SceneRendering;

namespace Features.AI;

/// <summary>When nothing else calls, walks a leader to a reachable random point of the map.</summary>
public class FindRandomTargetMovementPointTask : FindMovementPointTask
{
    private readonly NavPath _Path = new();
    private MapBounds? _MapBounds;

    public FindRandomTargetMovementPointTask()
        : base(1, TargetType.Random) { }

    public override void Init()
    {
        base.Init();
        _MapBounds = SceneObject.FindFirstOfType<MapBounds>();
    }

    public override TaskStatus Run()
    {
        if (EnRoute)
            return TaskStatus.Success;
        if (_MapBounds == null)
            return TaskStatus.Failure;
        var center = _MapBounds.Center;
        var size = _MapBounds.Game;
        // Game serves as a half-width: centre 0 and size 100 give -100 to 100 on X and Z.
        var point = new Vector3(
            SharedRandom.Range(center.X - size, center.X + size),
            center.Y,
            SharedRandom.Range(center.Z - size, center.Z + size)
        );
        if (
            !Sample(point, 5, out var sampled)
            || !NavigationScene.Current.CalculatePath(Position, sampled, _Path)
            || _Path.Status != NavPathStatus.Complete
        )
            return TaskStatus.Failure;
        var direction = ShootAim.Flat(sampled - Position);
        // Normalizing a zero vector would give NaN, so a point straight at the bot keeps a zero
        // direction.
        _MovementData.MovementDirection =
            direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
        Publish(sampled);
        return TaskStatus.Success;
    }
}
