using EngineDI;
using Zarn.Tasks;

namespace Tarvex.Game.Audio;

/// <summary>A load step that switches the music to a track and completes at once.</summary>
public sealed class PlayMusicTask : AutoCompletedTask
{
    [Dependency]
    private AudioService _AudioService;

    private readonly string _Path;

    public PlayMusicTask(string path) => _Path = path;

    protected override void AutoCompletedRun() => _AudioService.PlayMusic(_Path);
}
