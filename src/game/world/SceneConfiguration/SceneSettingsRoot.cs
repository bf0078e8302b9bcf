using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneConfiguration;

/// <summary>Marks the object under which a scene keeps its settings components.</summary>
public sealed class SceneSettingsRoot : Behaviour { }
