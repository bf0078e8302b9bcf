/*
 * Picks a flight point away from the attacker who dealt the most damage and publishes it as the
 * bot's movement target. Run first decides whether an earlier escape still holds; only when none
 * does will it query the damage buffer. The three _Last fields describe that escape and are set
 * together once a point is found.
 */
using System.Numerics;
using EngineDI;
using Features.AI.DamageBuffer;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>A leader that took 1500 damage in five seconds runs 15 m away from his worst attacker, for up to 7 s.</summary>
public class FindEscapeTargetTask : FindMovementPointTask
{
    public const float EscapeDuration = 7f;
    private const int _MinDamage = 1500;

    [Dependency]
    private DamageBufferService _DamageBufferService;

    [Dependency]
    private IBotWorld _World;

    private byte? _LastTopDamager;
    private float _LastEscapeStartTime;
    private Vector3 _LastEscapePosition;

    public FindEscapeTargetTask()
        : base(1, TargetType.Escape) { }

    public override TaskStatus Run()
    {
        var now = Time.GameTime;
        if (_LastTopDamager.HasValue)
        {
            // At exactly 7 s, or 0.5 m from the point (0.25 is squared), the escape still holds.
            // Once it lapses, the fields are cleared and the damage is judged again in the same
            // tick, so a new escape can follow at once.
            if (
                now - _LastEscapeStartTime <= EscapeDuration
                && Vector3.DistanceSquared(Position, _LastEscapePosition) >= 0.25f
            )
                return TaskStatus.Success;
            _LastTopDamager = null;
            _LastEscapeStartTime = 0;
            _LastEscapePosition = Vector3.Zero;
        }
        var attacker = _DamageBufferService.GetTopDamagerPlayer(
            _BasicBotData.ShortPlayerId,
            DamageableType.Player,
            out _,
            out var allDamage
        );
        if (attacker is not { } top || allDamage < _MinDamage)
            return TaskStatus.Failure;
        var away = Vector3.Normalize(Position - _World.GetUnitPosition(top));
        // The search radius equals the 15 m step, so the point found may lie anywhere from beside
        // the bot to 30 m off.
        if (!Sample(Position + 15 * away, 15, out var target))
        {
            _MovementData.DebugTopDamager = 255;
            return TaskStatus.Failure;
        }
        _MovementData.MovementDirection = ShootAim.Flat(target - Position);
        _MovementData.DebugTopDamager = top;
        _MovementData.DebugType = TargetType.Escape;
        _LastTopDamager = top;
        _LastEscapeStartTime = now;
        _LastEscapePosition = target;
        Publish(target);
        return TaskStatus.Success;
    }
}
