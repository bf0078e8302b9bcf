using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Interaction.Contracts;

/// <summary>A ring or bar that shows a fill.</summary>
public abstract class ProgressIndicator : Behaviour
{
    public abstract Color Color { get; set; }

    /// <summary>Shows a fill of 0..1.</summary>
    public abstract void UpdateManual(float fill);
}
