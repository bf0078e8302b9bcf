using System;
using Tarvex.Engine.Scenes;

namespace Zarn.Services;

/// <summary>Loads scenes by name in single mode and tells which scene is active.</summary>
public class SceneManagementService
{
    /// <summary>Loads the scene named like the enumeration member.</summary>
    public void LoadScene(Enum sceneId) => LoadScene(sceneId.ToString());

    /// <summary>Replaces every loaded scene; only persistent objects survive.</summary>
    public void LoadScene(string sceneName) => Scene.Load(sceneName);

    /// <summary>The member of <typeparamref name="T"/> named like the active scene, ignoring case.</summary>
    /// <exception cref="ArgumentException">The active scene's name names no member.</exception>
    public T GetActiveSceneId<T>()
        where T : struct, Enum => Enum.Parse<T>(Scene.Active.Name, ignoreCase: true);
}
