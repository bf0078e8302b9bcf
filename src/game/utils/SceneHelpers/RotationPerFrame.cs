using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Turns its object about its own axes by a fixed amount each frame, whatever the frame's length.</summary>
public sealed class RotationPerFrame : Behaviour
{
    [Authored]
    internal Vector3 rotPerFrame;

    protected override void Update() => Transform.Rotate(rotPerFrame, inLocalSpace: true);
}
