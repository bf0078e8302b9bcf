using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Hides its scene object on its first frame.</summary>
public sealed class DeactivateSceneObjectOnStart : Behaviour
{
    protected override void Start() => SceneObject.SetActive(false);
}
