/*
 * Provides a behaviour that records its own life as text, so that tests can compare hook order
 * with a plain list. Each hook passes through Note, which adds the label as a prefix and appends
 * to the journal the probe took when it was constructed. The two subclasses differ only in
 * execution order.
 */
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Tests.Scenes;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>The journal new probes write to; each test sets its own.</summary>
    [System.ThreadStatic]
    public static List<string>? SharedJournal;

    /// <summary>
    /// Read once, at construction: changing SharedJournal later does not redirect probes that
    /// already exist. On a thread where no journal was set, the probe gets a private list.
    /// </summary>
    public List<string> Journal { get; set; } = SharedJournal ?? new();

    /// <summary>
    /// Hooks that ran before the label was set keep their bare names. A probe added to an active
    /// object therefore usually logs "awake" and "enable" without a prefix.
    /// </summary>
    public string Label { get; set; } = "";

    public bool ThrowOnUpdate { get; set; }

    public int Updates { get; private set; }

    /// <summary>
    /// With the label "early" the hook "update" is written as "early.update"; with an empty label
    /// it is just "update".
    /// </summary>
    private void Note(string hook) => Journal.Add(Label.Length == 0 ? hook : Label + "." + hook);

    protected override void Awake() => Note("awake");

    protected override void OnEnable() => Note("enable");

    protected override void Start() => Note("start");

    protected override void Update()
    {
        // Counted and noted before the throw, so an update that fails still shows in both.
        Updates++;
        Note("update");
        if (ThrowOnUpdate)
            throw new System.InvalidOperationException("probe failure");
    }

    protected override void LateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    /// <summary>
    /// A bool joined to a string reads True or False with a capital, so the entry is "pause True".
    /// </summary>
    protected override void OnPause(bool paused) => Note("pause " + paused);

    protected override void OnFocus(bool focused) => Note("focus " + focused);

    protected override void OnQuit() => Note("quit");
}

[ExecutionOrder(-10)]
public sealed class EarlyProbe : Probe { }

[ExecutionOrder(10)]
public sealed class LateProbe : Probe { }
