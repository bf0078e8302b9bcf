using System;
using System.Numerics;
using Tarvex.Engine.Physics;

namespace Features.Drop;

/// <summary>The view of one drop lying on the map.</summary>
public interface IDropView
{
    event Action<PhysicsCollider> TriggerEnter;

    Vector3 Position { get; }

    /// <summary>World bounds of the view's trigger.</summary>
    MinMaxBounds TrigerBounds { get; }

    void DestroyView();
}

/// <summary>Makes the view of one item type its own way.</summary>
public interface ICustomDropViewCreator
{
    DefaultDropView Create(string path, byte itemType, int count, Vector3 position);
}
