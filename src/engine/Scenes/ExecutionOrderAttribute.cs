using System;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Orders a behaviour's per-frame hooks against other behaviours: lower numbers run first; equal numbers run in
/// the order the behaviours were enabled. Without the attribute the order is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
