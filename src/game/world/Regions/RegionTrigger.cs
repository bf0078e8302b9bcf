using Tarvex.Engine.Scenes;

namespace Features.Regions;

/// <summary>Sits on a region's detection collider (layer "RegionsCapture") and names the region.</summary>
public sealed class RegionTrigger : Behaviour
{
    [Authored]
    internal byte _RegionId;

    [Authored]
    internal int _Layer;

    public byte RegionId => _RegionId;

    public int Layer => _Layer;
}
