using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Features.Spawn;

/// <summary>A guard's post, with the trigger around it.</summary>
public sealed class DefendPoint : Behaviour
{
    private Vector3? _Position;

    /// <summary>The post's world position when first read; a moved post keeps it.</summary>
    public Vector3 Position => _Position ??= Transform.Position;
}
