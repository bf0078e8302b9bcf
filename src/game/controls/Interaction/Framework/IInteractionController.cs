using System;
using System.Collections.Generic;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Game.Controls.Interaction.Framework;

/// <summary>One kind of interaction (weapons, vehicles, chests): its objects, its candidate and how it runs.</summary>
public interface IInteractionController
{
    event Action<IInteractableObject> InteractableObjectAdded;

    event Action<IInteractableObject> InteractableObjectRemoved;

    IReadOnlyCollection<IInteractableObject> InteractableObjects { get; }

    /// <summary>The nearest valid object in reach and in sight of the interactor; null when none.</summary>
    IInteractableObject? GetInteractionCandidate();

    void SetInteractorTarget(UnitReferenceContainer unit);

    bool TargetLocked(IInteractableObject target, out string? lockReason);

    /// <summary>Starts the interaction; <paramref name="completion"/> is called when it ends, however it ends.</summary>
    void Interact(IInteractableObject target, Action completion);

    void AddInteractableObject(IInteractableObject target);

    void RemoveInteractableObject(IInteractableObject target);

    /// <summary>Instant kinds start on a tap whatever the hold setting says.</summary>
    bool IsInstantInteraction { get; }

    int Priority { get; }

    Sprite? GetIcon(IInteractableObject target);
}
