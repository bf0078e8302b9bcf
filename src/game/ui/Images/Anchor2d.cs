using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>Keeps its object on another rectangle's position, after every update of the frame.</summary>
public sealed class Anchor2d : Behaviour
{
    [Authored]
    internal RectTransform? _target;

    protected override void LateUpdate()
    {
        if (_target is null)
            return;
        _target.SyncChain();
        Transform.Position = _target.Transform.Position;
    }
}
