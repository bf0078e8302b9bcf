using Tarvex.Engine.Physics;

namespace Zarn.DestructableObjects;

/// <summary>What broke a prop: the physical body that ran into it.</summary>
public readonly record struct DestructionData(Rigidbody? Rigidbody);
