using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Maps;

/// <summary>
/// Bakes the map's walkable mesh once the scene is up: in the first frame's start step, when every collider of the
/// town has woken and registered, and before any unit spawns. The match's destructibles arrive with the first
/// snapshot, after that bake; at the end of the frame they come in, the mesh is baked again with their footprints.
/// </summary>
public sealed class NavigationBaker : Behaviour
{
    /// <summary>Metres from the centre to each edge of the playable square.</summary>
    [Authored]
    internal float _HalfSize;

    [Authored]
    internal float _AgentRadius = 0.4f;

    protected override void Awake() => NavigationScene.Current.BakesNewObstacles = true;

    protected override void OnDestroy() => NavigationScene.Current.BakesNewObstacles = false;

    protected override void Start() => Bake();

    protected override void LateUpdate()
    {
        if (NavigationScene.Current.HasUnbakedObstacles)
            Bake();
    }

    private void Bake() =>
        NavigationScene.Current.Bake(
            new Vector2(-_HalfSize),
            new Vector2(_HalfSize),
            _AgentRadius,
            PhysicsLayers.GetMask("Default")
        );
}
