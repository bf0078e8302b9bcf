using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Features.Tagging;

/// <summary>Carried by every spawned unit: the taggers a debug view may list for it.</summary>
public sealed class TagDebugView : Behaviour
{
    public List<string> Taggers { get; } = new();
}
