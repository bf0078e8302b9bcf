using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Shows its target while it is enabled itself (or, inverted, while it is not).</summary>
public sealed class ActiveDependent : Behaviour
{
    [Authored]
    internal SceneObject? _target;

    [Authored]
    internal bool _inverse;

    protected override void OnEnable() => _target?.SetActive(!_inverse);

    protected override void OnDisable()
    {
        if (_target.IsAlive())
            _target.SetActive(_inverse);
    }
}
