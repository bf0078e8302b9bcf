using System.Numerics;
using EngineDI;
using Tarvex.Engine.Physics;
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

    /// <summary>Metres past the playable square's edge that a body may still reach before it is held.</summary>
    public const float ConfinementMargin = 5f;

    /// <summary>
    /// Metres below the ground that a body's frame may sink before it is held: a car's frame sits at its wheels'
    /// feet, so a body held there is still partly in the ground, which then lifts it out.
    /// </summary>
    public const float ConfinementDepth = 0.5f;

    /// <summary>Metres above the ground that a body may rise.</summary>
    public const float ConfinementHeight = 60f;

    /// <summary>The box in which the physics holds every moving body of the map.</summary>
    public (Vector3 Min, Vector3 Max) Confinement
    {
        get
        {
            float side = GameBoundsSize + ConfinementMargin;
            Vector3 c = Center;
            return (
                new Vector3(c.X - side, c.Y - ConfinementDepth, c.Z - side),
                new Vector3(c.X + side, c.Y + ConfinementHeight, c.Z + side)
            );
        }
    }

    protected override void Awake()
    {
        ContainerHolder.Container.RegisterInstance(this);
        PhysicsScene.Current.World.Confinement = Confinement;
    }

    protected override void OnDestroy()
    {
        PhysicsWorld world = PhysicsScene.Current.World;
        if (world.Confinement == Confinement)
            world.Confinement = null;
    }
}
