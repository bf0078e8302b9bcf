using System;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>A scene component that reports the application going to the background and coming back.</summary>
public class EngineEventsProvider : Behaviour
{
    private static readonly Action<bool> Nothing = _ => { };

    public event Action<bool> OnApplicationPaused = Nothing;

    protected override void OnPause(bool paused) => OnApplicationPaused(paused);
}
