using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Maps;

/// <summary>
/// Bakes the map's walkable mesh once the scene is up: in the first frame's start step, when every collider of the
/// town has woken and registered, and before any unit spawns.
/// </summary>
public sealed class NavigationBaker : Behaviour
{
    /// <summary>Metres from the centre to each edge of the playable square.</summary>
    [Authored]
    internal float _HalfSize;

    [Authored]
    internal float _AgentRadius = 0.4f;

    protected override void Start() =>
        NavigationScene.Current.Bake(
            new Vector2(-_HalfSize),
            new Vector2(_HalfSize),
            _AgentRadius,
            PhysicsLayers.GetMask("Default")
        );
}
