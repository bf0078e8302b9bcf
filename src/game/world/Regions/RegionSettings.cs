using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Spawn;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Features.Regions;

/// <summary>One capturable region of a map: its id, its guards' posts, its ground, beacon and detection volume.</summary>
public sealed class RegionSettings : Behaviour
{
    /// <summary>Region ids of a map run densely from 0.</summary>
    [Authored]
    internal byte _Id;

    [Authored]
    internal List<DefendPoint> _NeutralDefendersSpawnPoints = new();

    [Authored]
    internal List<DefendPoint> _PlayerDefendersSpawnPoints = new();

    [Authored]
    internal List<DefendPoint> _AdditionalUnitsSpawnPoints = new();

    [Authored]
    internal Renderer? _RegionRenderer;

    /// <summary>Where the region's units appear before they walk to their posts.</summary>
    [Authored]
    internal Transform? _SpawnStartPoint;

    [Authored]
    internal RegionView? _RegionView;

    [Authored]
    internal Renderer? _RegionCaptureView;

    [Authored]
    internal RegionTrigger? _RegionTrigger;

    private Transform? _ViewTransform;

    public byte Id => _Id;

    public IReadOnlyList<DefendPoint> NeutralDefendersSpawnPoints => _NeutralDefendersSpawnPoints;

    public IReadOnlyList<DefendPoint> PlayerDefendersSpawnPoints => _PlayerDefendersSpawnPoints;

    public IReadOnlyList<DefendPoint> AdditionalUnitSpawnPoint => _AdditionalUnitsSpawnPoints;

    public Renderer? RegionRenderer => _RegionRenderer;

    /// <summary>Falls back to the region's own place when the map names no start point.</summary>
    public Transform SpawnStartPoint => _SpawnStartPoint ?? Transform;

    public RegionView? View => _RegionView;

    public Renderer? RegionCaptureView => _RegionCaptureView;

    public RegionTrigger? Trigger => _RegionTrigger;

    /// <summary>The beacon's place on the ground (height 0).</summary>
    public Vector3 Position
    {
        get
        {
            var view = _ViewTransform ?? _RegionView?.Transform ?? Transform;
            var position = view.Position;
            return new Vector3(position.X, 0, position.Z);
        }
    }

    protected override void Awake() => _ViewTransform = _RegionView?.Transform;

    /// <summary>
    /// For the map maker, in the development view for one frame: a wire sphere of radius 1 at each post, grey for
    /// neutral guards, cyan for player guards, blue for companions, and a green one where the units appear.
    /// </summary>
    public void DrawGizmos()
    {
        foreach (var post in _NeutralDefendersSpawnPoints)
            WireSphere(post.Transform.Position, Color.Gray);
        foreach (var post in _PlayerDefendersSpawnPoints)
            WireSphere(post.Transform.Position, Color.Cyan);
        foreach (var post in _AdditionalUnitsSpawnPoints)
            WireSphere(post.Transform.Position, Color.Blue);
        WireSphere(SpawnStartPoint.Position, Color.Green);
    }

    // Three great circles of sixteen segments each.
    private static void WireSphere(Vector3 centre, Color color)
    {
        const int Segments = 16;
        for (var i = 0; i < Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var b = MathF.Tau * (i + 1) / Segments;
            var (sa, ca, sb, cb) = (MathF.Sin(a), MathF.Cos(a), MathF.Sin(b), MathF.Cos(b));
            DebugLines.Draw(
                centre + new Vector3(ca, sa, 0),
                centre + new Vector3(cb, sb, 0),
                color,
                0
            );
            DebugLines.Draw(
                centre + new Vector3(ca, 0, sa),
                centre + new Vector3(cb, 0, sb),
                color,
                0
            );
            DebugLines.Draw(
                centre + new Vector3(0, ca, sa),
                centre + new Vector3(0, cb, sb),
                color,
                0
            );
        }
    }
}
