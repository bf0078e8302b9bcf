/*
 * Turns each death signal into a corpse and ages it frame by frame. CreateCorpse copies the unit's
 * view, readies the copy, records where and when it fell, and then announces it with
 * CorpseSpawnedSignal. OnUpdate works out each corpse's pose from its age alone, and destroys it
 * once the sinking is over. Load and Unload must be paired, as they add and remove both the signal
 * subscription and the frame callback.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Health;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Combat.Corpses;

/// <summary>A corpse was laid where a unit died; its view is an unregistered copy of the unit's.</summary>
public readonly record struct CorpseSpawnedSignal(
    UnitReferenceContainer UnitReferenceContainer,
    string PlayerId
);

/// <summary>
/// Leaves a corpse where a unit dies: a copy of its view that lies for three seconds, then sinks 0.7 m and fades its
/// shadow over two, and is removed. The live view stays registered, hidden, for a revival.
/// </summary>
public class CorpseService : ILoadableService, IUnloadableService
{
    public const string CorpseAnimatorPath =
        "Prefabs/Weapons/AnimatorControllers/FistOverrideAnimator";
    public const float AnimationDelay = 3f;
    public const float AnimationDuration = 2f;
    public const float SinkDepth = 0.7f;

    /// <summary>
    /// White with no alpha: the end of the fade, and also the start colour when the unit has no
    /// shadow material, so that such a fade changes nothing.
    /// </summary>
    private static readonly Color FadedShadow = new(1, 1, 1, 0);

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly int _BaseColorId = Shader.PropertyToId("_BaseColor");
    private readonly List<Corpse> _Corpses = new();
    /// <summary>
    /// Kept between frames so that OnUpdate need not allocate a list each time.
    /// </summary>
    private readonly List<Corpse> _RemoveBuffer = new();

    public sealed class Corpse
    {
        public required UnitReferenceContainer Unit;

        /// <summary>Game time of death, s.</summary>
        public float DeathTime;
        /// <summary>
        /// The sinking is measured from here each frame, not added up, so frame rate does not
        /// affect its depth.
        /// </summary>
        public Vector3 StartPosition;
        public Color ShadowStartColor;
    }

    public IReadOnlyList<Corpse> Corpses => _Corpses;

    public void Load()
    {
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (!signal.Alive)
            CreateCorpse(signal.PlayerId);
    }

    public void CreateCorpse(string playerId)
    {
        // A death signal for a player without a unit throws here, before anything is copied.
        var unit =
            _UnitConstructionService.GetPlayerUnit(playerId)
            ?? throw new KeyNotFoundException($"no unit for {playerId}");
        var corpse = _UnitConstructionService.CopyUnitView(playerId, unit.Position);
        // OnUpdate sets the position directly, so navigation must not steer the copy as well.
        if (corpse.NavigationAgent is { } agent)
            agent.Enabled = false;
        // Shots must pass through corpses.
        corpse.ShootTarget?.SceneObject.SetActive(false);
        corpse.Transform.Rotation = unit.Transform.Rotation;
        corpse.SceneObject.Name = "corpse";

        if (corpse.AnimationMachine is { } animator)
        {
            // If the controller does not load, the copy keeps the one it has and still gets the
            // flags below.
            if (Assets.Load<AnimatorController>(CorpseAnimatorPath) is { } fists)
                animator.Controller = fists;
            animator.SetBool("Dead", true);
            animator.SetBool("Moving", false);
        }

        _Corpses.Add(
            new Corpse
            {
                Unit = corpse,
                DeathTime = Time.GameTime,
                StartPosition = unit.Position,
                ShadowStartColor = unit.Shadow?.Material?.GetColor(_BaseColorId) ?? FadedShadow,
            }
        );
        // Fired last, so that handlers find the corpse already posed and listed in Corpses.
        _SignalBus.FireSignal(new CorpseSpawnedSignal(corpse, playerId));
    }

    private void OnUpdate()
    {
        _RemoveBuffer.Clear();
        var now = Time.GameTime;
        foreach (var corpse in _Corpses)
        {
            var age = now - corpse.DeathTime;
            if (age < AnimationDelay)
                continue;
            // Past 5 s in all the corpse is only noted here, because removing it from the list
            // inside this foreach would make the loop throw.
            if (age > AnimationDelay + AnimationDuration)
            {
                _RemoveBuffer.Add(corpse);
                continue;
            }
            // Progress of the sinking: at an age of 4 s, t is (4 - 3) / 2 = 0.5, so the corpse
            // lies 0.35 m down with its shadow half faded.
            var t = Math.Clamp((age - AnimationDelay) / AnimationDuration, 0f, 1f);
            corpse.Unit.Transform.Position =
                corpse.StartPosition + new Vector3(0, -SinkDepth * t, 0);
            corpse.Unit.Shadow?.Material?.SetColor(
                _BaseColorId,
                Color.Lerp(corpse.ShadowStartColor, FadedShadow, t)
            );
        }
        // The entry leaves the list as its scene object is destroyed, so the next frame does not
        // move a destroyed view.
        foreach (var corpse in _RemoveBuffer)
        {
            _Corpses.Remove(corpse);
            EngineObject.Destroy(corpse.Unit.SceneObject);
        }
    }
}
