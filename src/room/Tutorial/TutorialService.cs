using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;

namespace Zarn.GameServerLogic.Services.Tutorial;

/// <summary>
/// The room side of the tutorial match: two regions start captured by the bot's team, and the step the player's
/// client reports runs its room-side handler.
/// </summary>
public sealed class TutorialService : IService
{
    /// <summary>The step that teaches clearing a region with grenades.</summary>
    public const string ClearSecondRegionStepId = "ClearSecondRegion";

    [Dependency]
    private Container _Container;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsService _RegionsService;

    private readonly Dictionary<string, TutorialStep> _StepHandlers = new();

    public void Initialize()
    {
        _RegionsService.CaptureRegion(2, 1);
        _RegionsService.CaptureRegion(4, 1);
        RegisterStepHandler<ClearRegionWithGrenadeStep>(ClearSecondRegionStepId);
    }

    public void RegisterStepHandler<T>(string stepId)
        where T : TutorialStep, new()
    {
        var step = new T();
        _Container.BuildUp(typeof(T), step);
        _StepHandlers[stepId] = step;
    }

    /// <summary>Ends every running step handler, then starts the one of <paramref name="stepId"/>, if any.</summary>
    public void StartStep(byte playerId, string stepId)
    {
        foreach (var step in _StepHandlers.Values)
            step.Dispose();
        if (_StepHandlers.TryGetValue(stepId, out var handler))
            handler.StartStep(_PlayersIdsService.GetId(playerId));
    }
}
