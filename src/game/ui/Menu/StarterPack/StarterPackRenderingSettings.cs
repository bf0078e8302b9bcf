using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Features.Menu.StarterPack;

/// <summary>Where the starter pack's model is placed and the camera that renders it for the popup.</summary>
public sealed class StarterPackRenderingSettings : Behaviour
{
    [Authored]
    internal Transform _TargetRoot;

    [Authored]
    internal Camera _Camera;

    public Transform TargetRoot => _TargetRoot;
    public Camera Camera => _Camera;
}
