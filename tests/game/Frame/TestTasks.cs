using System;
using System.Collections.Generic;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

/// <summary>A task that completes at once and writes its name into a journal.</summary>
internal sealed class Step : AutoCompletedTask
{
    private readonly string _Name;
    private readonly List<string> _Journal;

    public Step(string name, List<string> journal)
    {
        _Name = name;
        _Journal = journal;
    }

    protected override void AutoCompletedRun() => _Journal.Add(_Name);

    public override string ToString() => _Name;
}

/// <summary>A task that waits until the test reports its outcome.</summary>
internal sealed class Pending : Task
{
    public bool Started;

    public override void Run() => Started = true;

    public void Succeed() => Complete();

    public void Refuse(Exception reason) => Fail(reason);
}

/// <summary>A task that fails at once, through its failure callback or by throwing.</summary>
internal sealed class Failing : Task
{
    private readonly bool _Throws;

    public Failing(bool throws = false) => _Throws = throws;

    public readonly InvalidOperationException Reason = new("refused");

    public override void Run()
    {
        if (_Throws)
            throw Reason;
        Fail(Reason);
    }
}
