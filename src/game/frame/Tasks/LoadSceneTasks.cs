using System;
using System.Collections;
using EngineDI;
using Zarn.EngineTools;
using Zarn.Services;
using Task = Zarn.Tasks.Task;

namespace Zarn.Services
{
    /// <summary>Loads a scene named by an enumeration member and completes in the frame after the load.</summary>
    public class LoadSceneTask : Task
    {
        [Dependency]
        private FrameEventProvider _FrameEventProvider;

        [Dependency]
        private SceneManagementService _SceneManagementService;

        private readonly Enum _SceneId;

        public LoadSceneTask(Enum sceneId) => _SceneId = sceneId;

        public override void Run()
        {
            _SceneManagementService.LoadScene(_SceneId);
            _FrameEventProvider.StartRoutine(SceneTasks.CompleteNextFrame(Complete));
        }

        public override string ToString() => $"LoadSceneTask({_SceneId})";
    }

    internal static class SceneTasks
    {
        // The host is persistent, so the routine outlives the scene it replaced.
        public static IEnumerator CompleteNextFrame(Action complete)
        {
            yield return null;
            complete();
        }
    }
}

namespace Initialization.Tasks
{
    /// <summary>Loads a scene by name and completes in the frame after the load.</summary>
    public class LoadSceneByNameTask : Task
    {
        [Dependency]
        private FrameEventProvider _FrameEventProvider;

        [Dependency]
        private SceneManagementService _SceneManagementService;

        private readonly string _SceneName;

        public LoadSceneByNameTask(string sceneName) => _SceneName = sceneName;

        public override void Run()
        {
            _SceneManagementService.LoadScene(_SceneName);
            _FrameEventProvider.StartRoutine(SceneTasks.CompleteNextFrame(Complete));
        }

        public override string ToString() => $"LoadSceneByNameTask({_SceneName})";
    }
}
