using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;

namespace Tarvex.Desktop.Rendering;

/// <summary>Notices, a few frames after the active scene changed, that what the old scene left can be freed.</summary>
internal sealed class SceneChangeWatch
{
    private Scene? _LastScene;
    private int _FramesSinceSceneChange = -1;

    // True once, a few frames after the active scene changed: by then the frames draw only the new scene, so the
    // draw groups of the old one are empty and can go with it.
    public bool LeftBehind()
    {
        Scene? active = EngineHost.Current.World.ActiveScene;
        if (!ReferenceEquals(active, _LastScene))
        {
            bool first = _LastScene is null;
            _LastScene = active;
            _FramesSinceSceneChange = first ? -1 : 0;
            return false;
        }
        if (_FramesSinceSceneChange < 0 || ++_FramesSinceSceneChange < FramesBeforeRelease)
            return false;
        _FramesSinceSceneChange = -1;
        return true;
    }

    private const int FramesBeforeRelease = 3;
}
