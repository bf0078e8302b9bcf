using System.Collections.Generic;
using System.Numerics;
using Features.Spawn;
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
}
