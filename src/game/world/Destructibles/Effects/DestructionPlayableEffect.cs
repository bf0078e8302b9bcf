using EngineDI;
using Tarvex.Engine.Scenes;
using Zarn.VisualEffects;

namespace Zarn.DestructableObjects;

/// <summary>Plays a packaged effect once where the playable stands when its prop breaks.</summary>
public sealed class DestructionPlayableEffect : DestructionPlayable
{
    /// <summary>The effect's resource path, also the name of its pool.</summary>
    [Authored]
    internal string _EffectResourcesPath = "";

    [Dependency]
    private VisualEffectService? _VisualEffectService;

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(this);
        _VisualEffectService?.RegisterResourcesEffect<VisualEffect>(
            _EffectResourcesPath,
            _EffectResourcesPath,
            0
        );
    }

    public override void Play(DestructionData data) =>
        _VisualEffectService?.PlayEffectOneTime<VisualEffect>(
            _EffectResourcesPath,
            effect =>
                effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation),
            null
        );
}
