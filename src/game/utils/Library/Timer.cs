using System;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

/// <summary>A countdown stepped once a frame by the utility library's update provider.</summary>
public sealed class Timer : IDisposable
{
    public enum State
    {
        NULL = 0,
        IDLE = 1,
        RUNNING = 2,
    }

    private static readonly Action NoTimeOut = () => { };
    private static readonly Action<float, float> NoUpdate = (_, _) => { };

    private readonly UpdateProvider _updateProvider;
    private float _timeToRun;
    private State _state;
    private bool _isUnscaledTime;
    private float _currentTime;
    private int _currentSecond;

    /// <summary>Called once when the remaining time reaches zero.</summary>
    public Action? OnTimeOut = NoTimeOut;

    /// <summary>Called on every running step with the remaining seconds and their share of the whole.</summary>
    public Action<float, float>? OnUpdate = NoUpdate;

    /// <summary>Called when the remaining time, rounded up to whole seconds, changes.</summary>
    public Action<int>? OnSecondTick;

    public Timer(UpdateProvider updateProvider, float timeToRun)
    {
        _updateProvider = updateProvider;
        _updateProvider.OnUpdate += Update;
        _timeToRun = timeToRun;
        _currentTime = timeToRun;
        _currentSecond = Ceiling(timeToRun);
    }

    public Timer(UpdateProvider updateProvider, float timeToRun, Action? onTimeOut)
        : this(updateProvider, timeToRun) => OnTimeOut = onTimeOut;

    public Timer(
        UpdateProvider updateProvider,
        float timeToRun,
        Action? onTimeOut,
        Action<float, float>? onUpdate
    )
        : this(updateProvider, timeToRun, onTimeOut) => OnUpdate = onUpdate;

    public State CurrentState => _state;

    /// <summary>The seconds remaining; below zero after the step that timed out.</summary>
    public float CurrentTime => _currentTime;

    /// <summary>The frame time a step takes off: unscaled when so set.</summary>
    public float DeltaTime => _isUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    public void SetCallbacks(
        Action? onTimeOut,
        Action<float, float>? onUpdate,
        Action<int>? onSecondTick
    )
    {
        OnTimeOut = onTimeOut;
        OnUpdate = onUpdate;
        OnSecondTick = onSecondTick;
    }

    public void SetUnscaledTime(bool isUnscaled) => _isUnscaledTime = isUnscaled;

    /// <summary>Runs on from the remaining time; it is not reset.</summary>
    public void Run() => _state = State.RUNNING;

    public void Stop() => _state = State.IDLE;

    public void ResetTime()
    {
        _currentTime = _timeToRun;
        _currentSecond = Ceiling(_timeToRun);
    }

    /// <summary>Gives the timer a new duration; refused, with an error, while it runs.</summary>
    public void SetNewTime(float time)
    {
        if (_state == State.RUNNING)
        {
            Log.Error("You cannot set new time while timer is running");
            return;
        }
        _timeToRun = time;
        _currentTime = time;
        _currentSecond = Ceiling(time);
    }

    public void Dispose()
    {
        if (_updateProvider.IsAlive())
            _updateProvider.OnUpdate -= Update;
    }

    private void Update()
    {
        if (_state != State.RUNNING)
            return;
        _currentTime -= DeltaTime;
        int second = Ceiling(_currentTime);
        if (second != _currentSecond)
            OnSecondTick?.Invoke(second);
        _currentSecond = second;
        OnUpdate?.Invoke(_currentTime, _currentTime / _timeToRun);
        if (_currentTime <= 0)
        {
            _state = State.IDLE;
            OnTimeOut?.Invoke();
        }
    }

    private static int Ceiling(float seconds) => (int)MathF.Ceiling(seconds);
}
