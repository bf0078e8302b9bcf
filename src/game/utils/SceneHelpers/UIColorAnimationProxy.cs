using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.Utils;

/// <summary>Copies an animated colour into the interface graphic on its object after each frame's updates.</summary>
public sealed class UIColorAnimationProxy : Behaviour
{
    [Authored]
    internal Color _animatedColor = Color.White;

    private Graphic? _target;

    public Color AnimatedColor
    {
        get => _animatedColor;
        set => _animatedColor = value;
    }

    protected override void Awake() => _target = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (_target is not null)
            _target.Color = _animatedColor;
    }
}
