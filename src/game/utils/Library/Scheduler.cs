using System;
using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

/// <summary>
/// Spreads per-object work over frames: a routine visits the registered targets in turn, a few per frame, the
/// fraction of an object carried on to later passes.
/// </summary>
public abstract class Scheduler<T>
{
    private readonly List<T> _Registry = new();
    private int _MaxRegistryCount;
    private int _CurrentUpdateIndex;
    private float _AccumulatedObjectFraction;
    private Behaviour? _PlayTarget;
    private Routine? _PlayRoutine;

    public bool IsPlaying { get; private set; }

    /// <summary>True: a cycle is as long as the registry now is. False: as long as the largest registry ever reached.</summary>
    protected virtual bool MaintainConstantLoadAmount => false;

    protected virtual float ObjectsPerFrame => 1;

    /// <summary>The number of positions in one cycle.</summary>
    protected int RegistrySize => MaintainConstantLoadAmount ? _Registry.Count : _MaxRegistryCount;

    protected IReadOnlyList<T> Registry => _Registry;

    public void Play(Behaviour playTarget)
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        _PlayTarget = playTarget;
        _PlayRoutine = playTarget.StartRoutine(UpdateTask());
    }

    /// <summary>Stops the routine; the registry, the position in the cycle and the carried fraction stay.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (_PlayTarget.IsAlive())
            _PlayTarget.StopRoutine(_PlayRoutine);
        _PlayTarget = null;
    }

    public void Register(T target)
    {
        if (_Registry.Contains(target))
            return;
        _Registry.Add(target);
        _MaxRegistryCount = Math.Max(_MaxRegistryCount, _Registry.Count);
    }

    /// <summary>Removes the target; the cycle keeps its length unless it follows the registry.</summary>
    public void Unregister(T target) => _Registry.Remove(target);

    public void SetMinRegistrySize(int size) => _MaxRegistryCount = size;

    protected virtual IEnumerator UpdateTask()
    {
        while (IsPlaying)
        {
            if (_Registry.Count == 0)
                yield return null;
            _AccumulatedObjectFraction += Math.Max(0, ObjectsPerFrame);
            if (_AccumulatedObjectFraction >= 1)
            {
                int count = (int)MathF.Floor(_AccumulatedObjectFraction);
                _AccumulatedObjectFraction -= count;
                for (int i = 0; i < count; i++)
                {
                    if (_CurrentUpdateIndex > RegistrySize - 1)
                    {
                        // The registry shrank below the position reached: the next cycle starts over.
                        _CurrentUpdateIndex = 0;
                        break;
                    }
                    if (_CurrentUpdateIndex < _Registry.Count)
                        UpdateObject(_Registry[_CurrentUpdateIndex]);
                    else
                        yield return null;
                    _CurrentUpdateIndex =
                        _CurrentUpdateIndex + 1 < RegistrySize ? _CurrentUpdateIndex + 1 : 0;
                }
            }
            else
                yield return null;
            yield return null;
        }
    }

    protected abstract void UpdateObject(T target);
}
