using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Features.Graphics;

/// <summary>The playable square of a map: its centre, and half its side in metres.</summary>
public sealed class MapBounds : Behaviour
{
    [Authored]
    internal float _GameBoundsSize = 75;

    public Vector3 Center => Transform.Position;

    /// <summary>Metres from the centre to the edge along either horizontal axis.</summary>
    public float GameBoundsSize => _GameBoundsSize;
}
