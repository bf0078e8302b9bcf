using System;
using EngineDI;
using HarbekLib.ServerClientUtils;
using Tarvex.Engine.Platform;
using Zarn.Services;

namespace Zarn.ABTesting;

/// <summary>
/// Puts every player into the control or the experiment group from the player's id, so that a player lands in the
/// same group on every device. Development builds can force the group.
/// </summary>
public class ABTestingService : ILoadableService
{
    [Dependency]
    private ABTestSettings _ABTestSettings;

    [Dependency]
    private RequestQueue _RequestQueue;

    private bool _IsExperimentalPlayerId;

    public bool IsInExperimentGroup =>
        !Application.IsDebugBuild
            ? _IsExperimentalPlayerId
            : _ABTestSettings.ForceGroup switch
            {
                ABTestSettings.TestGroup.GroupA => false,
                ABTestSettings.TestGroup.GroupB => true,
                _ => _IsExperimentalPlayerId,
            };

    public void Load() => LoadFor(_RequestQueue.PlayerId);

    /// <summary>Fixes the group of the player with <paramref name="playerId"/> for the rest of the run.</summary>
    internal void LoadFor(Guid playerId) => _IsExperimentalPlayerId = IsExperimentalId(playerId);

    /// <summary>
    /// The experiment group holds the ids whose first stored byte is even: the low byte of the first field, written
    /// as the 7th and 8th hexadecimal digits of the text form.
    /// </summary>
    public static bool IsExperimentalId(Guid userId) => userId.ToByteArray()[0] % 2 == 0;
}
