using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Game.Controls.Units.Movement;

/// <summary>The one place where a unit is displaced along the navigation mesh.</summary>
public sealed class UnitMovingService
{
    /// <summary>
    /// Moves the unit by <paramref name="move"/> (m/s) over this frame along the mesh, without a path search, and
    /// records it as the unit's velocity; a unit whose agent is off or off the mesh is skipped.
    /// </summary>
    public void MoveUnit(UnitReferenceContainer unit, Vector3 move)
    {
        var agent = unit.NavigationAgent;
        if (agent == null || !agent.IsOnMesh)
            return;
        agent.Move(move * Time.DeltaTime);
        unit.Velocity = move;
    }
}

/// <summary>
/// Bends a walking direction that runs into a wall toward the nearest free point of the navigation mesh, so that
/// the unit slides along walls, and stops it in corners.
/// </summary>
public static class WalkAssist
{
    /// <param name="direction">The wanted ground direction; its length is kept.</param>
    /// <param name="radius">The unit's radius, metres.</param>
    /// <param name="position">The unit's position.</param>
    /// <param name="up">The unit's up axis.</param>
    public static Vector3 AssistedDirection(
        Vector3 direction,
        float radius,
        Vector3 position,
        Vector3 up
    )
    {
        if (direction == Vector3.Zero)
            return direction;
        var world = PhysicsScene.Current.World;
        var mask = PhysicsLayers.GetMask("Default");
        var origin = position + up * 0.4f;
        var target = position + direction * radius;
        if (
            world.Raycast(
                origin,
                Vector3.Normalize(direction),
                out var hit,
                radius,
                mask,
                TriggerMode.Ignore
            )
            && NavigationScene.Current.SamplePosition(
                new Vector3(hit.Point.X, position.Y + direction.Y * radius, hit.Point.Z),
                2f * radius,
                out var free
            )
        )
        {
            // The free point lies behind the unit: stop.
            if (Vector3.Dot(free - position, direction * radius) < 0f)
                return Vector3.Zero;
            var toFree = free - position;
            if (
                toFree != Vector3.Zero
                && world.Raycast(
                    origin,
                    Vector3.Normalize(toFree),
                    out var second,
                    radius,
                    mask,
                    TriggerMode.Ignore
                )
                && Vector3.Dot(hit.Normal, second.Normal) < 0.8f
            )
                return Vector3.Zero;
            target = free;
        }
        var flat = target - position;
        flat.Y = 0f;
        if (flat == Vector3.Zero)
            return Vector3.Zero;
        return Vector3.Normalize(flat) * direction.Length();
    }
}
