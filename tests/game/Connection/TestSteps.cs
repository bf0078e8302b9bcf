using System;
using EngineDI;
using Zarn.Tasks;

namespace Tarvex.Game.Tests.Connection;

/// <summary>A step of a test's load list that does its work on the current container and completes.</summary>
internal sealed class Do : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    private readonly Action<Container> _Action;
    private readonly string _Name;

    public Do(string name, Action<Container> action)
    {
        _Name = name;
        _Action = action;
    }

    protected override void AutoCompletedRun() => _Action(_Container);

    public override string ToString() => _Name;
}
