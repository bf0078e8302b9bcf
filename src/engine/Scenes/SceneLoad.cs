using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Every object that is not persistent goes; the scene becomes the active one.</summary>
    Single,

    /// <summary>The scene's objects join the active scene and nothing is destroyed.</summary>
    Additive,
}

/// <summary>A requested scene load; a routine can wait for it by yielding it.</summary>
public sealed class SceneLoad : IRoutineWait
{
    internal SceneLoad(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>True once the scene has been built (or the request was refused or replaced).</summary>
    public bool IsDone { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Finish() => IsDone = true;
}
