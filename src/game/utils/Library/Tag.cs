using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Makes its scene object findable by custom tag strings while it lives.</summary>
public sealed class Tag : Behaviour
{
    [Authored]
    internal string[] Tags = [];

    public string[] TagList => Tags;

    protected override void Awake() => TagRegistry.AddObject(this);

    protected override void OnDestroy() => TagRegistry.RemoveObject(this);
}
