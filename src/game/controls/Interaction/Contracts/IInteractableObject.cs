using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Interaction.Contracts;

/// <summary>Something the local player can interact with: a unit, a vehicle seat, a weapon on the ground, a chest.</summary>
public interface IInteractableObject
{
    /// <summary>Where the object is, for distance and the line-of-sight ray.</summary>
    Vector3 Position { get; }

    /// <summary>Where the object's marker is added.</summary>
    SceneObject? MarkerAttachPoint { get; }

    /// <summary>Progress of a running interaction, 0..1, shown on the marker.</summary>
    float InteractionProgress { get; }

    /// <summary>A hidden object is never a candidate and shows no marker.</summary>
    bool IsHidden { get; set; }

    /// <summary>The marker shows only while this renderer is visible on screen.</summary>
    Renderer? MainRenderer { get; set; }
}
