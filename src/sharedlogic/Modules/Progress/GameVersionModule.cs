using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The last application version that ran and the last one whose notes the player has seen.</summary>
public sealed class GameVersionModule : SharedLogicModule<GameVersionModuleState>
{
    /// <summary>Stands for no version yet.</summary>
    public const string DefaultApplicationVersion = "0";

    public string LastApplicationVersion => State.LastApplicationVersion!;

    public string LastSeenApplicationVersionInfo => State.LastSeenApplicationVersionInfo!;

    public override void MakeDefaultState() =>
        State = new GameVersionModuleState
        {
            LastApplicationVersion = DefaultApplicationVersion,
            LastSeenApplicationVersionInfo = DefaultApplicationVersion,
        };

    /// <summary>A first version counts as seen, so a new player is not shown its notes.</summary>
    [SharedCommand]
    public void ApplicationVersionLoaded(string version)
    {
        State.LastApplicationVersion = version;
        if (State.LastSeenApplicationVersionInfo == DefaultApplicationVersion)
            State.LastSeenApplicationVersionInfo = version;
    }

    [SharedCommand]
    public void ApplicationVersionInfoViewed(string version) =>
        State.LastSeenApplicationVersionInfo = version;
}
