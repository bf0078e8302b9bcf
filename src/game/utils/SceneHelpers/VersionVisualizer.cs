using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>A marker component of the scenes' version labels; it has no behaviour of its own.</summary>
public sealed class VersionVisualizer : Behaviour;
