/*
 * Keeps the objects of one interaction kind and finds the one the local unit could use now.
 * Additions and removals go through a set that raises an event only on a real change, so a
 * listener can pair each addition with one removal. The search needs an interactor, set through
 * SetInteractorTarget, and returns null without one. Subclasses supply the validity test, the icon
 * and the interaction itself.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Shooting;
using Tarvex.Engine.Physics;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Game.Controls.Interaction.Framework;

/// <summary>
/// The shared part of every interaction kind: its set of objects and the search for the nearest one that is in
/// reach, shown, valid and in sight of the local unit.
/// </summary>
public abstract class BaseInteractionController : IInteractionController
{
    [Dependency]
    private ShootingConfiguration _Configuration;

    private readonly HashSet<IInteractableObject> _InteractableObjects = new();

    public event Action<IInteractableObject> InteractableObjectAdded = delegate { };

    public event Action<IInteractableObject> InteractableObjectRemoved = delegate { };

    public IReadOnlyCollection<IInteractableObject> InteractableObjects => _InteractableObjects;

    /// <summary>The local player's unit, whose position the search uses.</summary>
    protected UnitReferenceContainer? Interactor { get; private set; }

    /// <summary>Metres.</summary>
    protected virtual float MaxDistance => 1.7f;

    public abstract bool IsInstantInteraction { get; }

    public abstract int Priority { get; }

    public virtual void SetInteractorTarget(UnitReferenceContainer unit) => Interactor = unit;

    /// <summary>
    /// The default is unlocked with no reason; a kind that can refuse a target overrides this.
    /// </summary>
    public virtual bool TargetLocked(IInteractableObject target, out string? lockReason)
    {
        lockReason = null;
        return false;
    }

    public abstract void Interact(IInteractableObject target, Action completion);

    public abstract Sprite? GetIcon(IInteractableObject target);

    protected abstract bool IsCandidateValid(IInteractableObject candidate);

    protected virtual void OnInteractableObjectRemoved(IInteractableObject target) { }

    public void AddInteractableObject(IInteractableObject target)
    {
        if (_InteractableObjects.Add(target))
            InteractableObjectAdded(target);
    }

    public void RemoveInteractableObject(IInteractableObject target)
    {
        if (!_InteractableObjects.Remove(target))
            return;
        // The subclass hook runs before the event, so its own state for the target is already
        // settled when listeners react.
        OnInteractableObjectRemoved(target);
        InteractableObjectRemoved(target);
    }

    public virtual IInteractableObject? GetInteractionCandidate()
    {
        if (Interactor == null)
            return null;
        var p = Interactor.Position;
        IInteractableObject? best = null;
        var bestDistance = float.MaxValue;
        // Squared to match DistanceSquared and spare a root per object: 1.7 gives 2.89, so an
        // object 1.5 away (2.25) is in reach and one 1.8 away (3.24) is not.
        var reach = MaxDistance * MaxDistance;
        // IsCandidateValid runs inside this enumeration, so an override must not add objects to
        // the set.
        foreach (var candidate in _InteractableObjects)
        {
            var d2 = Vector3.DistanceSquared(p, candidate.Position);
            if (
                d2 >= bestDistance
                || d2 >= reach
                || candidate.IsHidden
                || !IsCandidateValid(candidate)
            )
                continue;
            // The raycast comes last, so it is spent only on objects that would beat the current
            // best.
            if (!InSight(p, candidate, d2))
                continue;
            best = candidate;
            bestDistance = d2;
        }
        return best;
    }

    /// <summary>Nothing of the level stands between the unit and the object, or the first thing hit is the object.</summary>
    private bool InSight(Vector3 from, IInteractableObject candidate, float distanceSquared)
    {
        var origin = from + Vector3.UnitY * 0.5f;
        var toward = candidate.Position + Vector3.UnitY * 0.2f - origin;
        // A zero vector has no direction to normalize, and nothing can stand between two equal
        // points.
        if (toward == Vector3.Zero)
            return true;
        if (
            !PhysicsScene.Current.World.Raycast(
                origin,
                Vector3.Normalize(toward),
                out var hit,
                MathF.Sqrt(distanceSquared),
                _Configuration.LevelLayerMask
            )
        )
            return true;
        // A hit still counts as sight when the collider belongs to the candidate's own scene
        // object. A candidate that is not a Component cannot be matched this way, so any hit hides
        // it.
        return candidate is Tarvex.Engine.Scenes.Component component
            && PhysicsCollider.Of(hit.Collider)?.SceneObject == component.SceneObject;
    }
}
