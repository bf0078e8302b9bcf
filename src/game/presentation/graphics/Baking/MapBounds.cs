using System.Numerics;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>The map's square areas around its centre: play area, artwork and terrain, as half side lengths.</summary>
public sealed class MapBounds : Behaviour
{
    /// <summary>Half the side of the playable square; bots pick destinations within it.</summary>
    [Authored]
    internal float GameBoundsSize = 100f;

    /// <summary>Half the side of the square the artwork, splat map and minimap cover.</summary>
    [Authored]
    internal float ArtworkBoundsSize = 110f;

    [Authored]
    internal float TerrainBoundsSize = 120f;

    public float Game => GameBoundsSize;
    public float Artwork => ArtworkBoundsSize;
    public float Terrain => TerrainBoundsSize;

    public Vector3 Center => Transform.Position;

    protected override void Awake() => ContainerHolder.Container.RegisterInstance(this);
}
