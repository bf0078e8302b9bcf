/*
 * Finds a live crate near the leader and publishes a navmesh point by it through the base task. A
 * signal handler records when anyone of the bot's team destroys one, and Run fails until 25 s have
 * passed since then; a walk already under way goes on regardless, as EnRoute is tested before the
 * cooldown. Init subscribes and Dispose unsubscribes.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.Teams;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.SignalBus;
using DestructiblesService = Features.Destructibles.DestructiblesService;

namespace Features.AI;

/// <summary>Sends a leader to break a crate within 20 m, at most once per 25 s after his team broke one.</summary>
public class FindContainerTargetMovementPointTask : FindMovementPointTask, IDisposable
{
    public const float ContainerCooldown = 25;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private TeamsService _TeamsService;

    /// <summary>
    /// Starts at 0, so the cooldown test also holds while game time is below 25 s.
    /// </summary>
    private float _LastContainerDestroyTime;
    private bool _Subscribed;

    public FindContainerTargetMovementPointTask()
        : base(1, TargetType.Container) { }

    public override void Init()
    {
        base.Init();
        _SignalBus.Subscribe<DestructibleDestroyedSignal>(OnDestructibleDestroyed, this);
        _Subscribed = true;
    }

    public void Dispose()
    {
        // The flag keeps Dispose from unsubscribing before Init or twice.
        if (_Subscribed)
            _SignalBus.UnSubscribeFromAll(this);
        _Subscribed = false;
    }

    private void OnDestructibleDestroyed(DestructibleDestroyedSignal signal)
    {
        var team = _TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId);
        if (_TeamsService.GetPlayerTeam(signal.DestroyerId) == team)
            _LastContainerDestroyTime = Time.GameTime;
    }

    public override TaskStatus Run()
    {
        if (EnRoute)
            return TaskStatus.Running;
        if (Time.GameTime - _LastContainerDestroyTime < ContainerCooldown)
            return TaskStatus.Failure;
        // The first crate in the service's order that fits is taken, not the nearest; 400 is 20 m
        // squared, so one at exactly 20 m is passed over.
        foreach (var id in _DestructiblesService.Destructibles)
        {
            if (
                _DestructiblesService.GetDestructibleDead(id)
                || Vector3.DistanceSquared(
                    _DestructiblesService.GetDestructiblePosition(id),
                    Position
                ) >= 400
            )
                continue;
            if (
                !Sample(
                    _DestructiblesService.GetDestructiblePosition(id),
                    _EndMovementDistance,
                    out var point
                )
            )
                return TaskStatus.Failure;
            Publish(point);
            return TaskStatus.Success;
        }
        return TaskStatus.Failure;
    }
}
