using System;
using System.Collections;
using EngineDI;
using Zarn.EngineTools;
using Zarn.Services;
using Task = Zarn.Tasks.Task;

namespace Zarn.Services
{
    /// <summary>
    /// Loads a scene and completes in the frame after the load call, once the engine has replaced the scene; it
    /// never fails.
    /// </summary>
    public abstract class SceneLoadingTask : Task
    {
        [Dependency]
        private FrameEventProvider _FrameEventProvider;

        [Dependency]
        private SceneManagementService _SceneManagementService;

        public override void Run()
        {
            LoadScene(_SceneManagementService);
            // The host is persistent, so the routine outlives the scene it replaced.
            _FrameEventProvider.StartRoutine(CompleteNextFrame());
        }

        protected abstract void LoadScene(SceneManagementService scenes);

        private IEnumerator CompleteNextFrame()
        {
            yield return null;
            Complete();
        }
    }

    /// <summary>Loads the scene named like an enumeration member.</summary>
    public class LoadSceneTask : SceneLoadingTask
    {
        private readonly Enum _SceneId;

        public LoadSceneTask(Enum sceneId) => _SceneId = sceneId;

        protected override void LoadScene(SceneManagementService scenes) =>
            scenes.LoadScene(_SceneId);

        public override string ToString() => $"LoadSceneTask({_SceneId})";
    }
}

namespace Initialization.Tasks
{
    /// <summary>Loads a scene by name.</summary>
    public class LoadSceneByNameTask : SceneLoadingTask
    {
        private readonly string _SceneName;

        public LoadSceneByNameTask(string sceneName) => _SceneName = sceneName;

        protected override void LoadScene(SceneManagementService scenes) =>
            scenes.LoadScene(_SceneName);

        public override string ToString() => $"LoadSceneByNameTask({_SceneName})";
    }
}
