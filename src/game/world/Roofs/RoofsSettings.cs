/*
 * Holds the authored list of a scene's roof controllers and exposes it to other code as read-only.
 */
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.World.Roofs;

/// <summary>The fading roofs of a map.</summary>
public sealed class RoofsSettings : Behaviour
{
    [Authored]
    internal List<RoofController> _RoofsReferences = new();

    public IReadOnlyList<RoofController> RoofsReferences => _RoofsReferences;
}
