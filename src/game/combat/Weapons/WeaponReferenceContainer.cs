using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;

namespace Features.Weapons;

/// <summary>The view of one weapon: its muzzle, its renderers and the recoil its holder's pivot plays.</summary>
public sealed class WeaponReferenceContainer : Behaviour, IRenderersReferenceContainer
{
    [Authored]
    internal Transform? _ShootTransform;

    [Authored]
    internal Renderer[] _MeshRenderers = [];

    [Authored]
    internal RecoilAnimation? _RecoilAnimation;

    /// <summary>The muzzle; its position is the holder's visual shoot position.</summary>
    public Transform? ShootTransform => _ShootTransform;

    public Renderer? MainRenderer => _MeshRenderers.Length > 0 ? _MeshRenderers[0] : null;

    public Renderer[] AdditionalRenderers => _MeshRenderers;

    public RecoilAnimation? RecoilAnimation => _RecoilAnimation;
}
