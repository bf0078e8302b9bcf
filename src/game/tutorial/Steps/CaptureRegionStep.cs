/*
 * Tutorial step that listens for region captures and completes when its own region goes to the
 * local player's team. Completion depends on the event, so a region the team already holds when
 * the step starts does not count by itself.
 */
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Scenes;

namespace Features.Tutorial;

/// <summary>Capture a region: done when the region passes to the local player's team.</summary>
public sealed class CaptureRegionStep : TutorialStepBase
{
    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamsService _TeamsService;

    private readonly byte _RegionId;
    private bool _Captured;

    public CaptureRegionStep(string stepId, Settings settings, byte regionId)
        : base(stepId, settings) => _RegionId = regionId;

    public byte RegionId => _RegionId;

    public override void Initialize()
    {
        base.Initialize();
        _RegionsService.RegionCaptured += OnRegionCaptured;
        // The removal is registered right beside the subscription, so the two stay paired and no
        // separate teardown override is needed.
        UndoOnEnd(() => _RegionsService.RegionCaptured -= OnRegionCaptured);
    }

    private void OnRegionCaptured(byte regionId, byte lastTeamId, byte teamId)
    {
        // For region 3, a capture of region 2 or a capture of 3 by another team changes nothing.
        // The team is looked up at the time of the event, not stored at the start.
        if (
            regionId == _RegionId
            && teamId == _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId)
        )
            _Captured = true;
    }

    public override bool IsComplete() => _Captured;
}

public sealed class CaptureRegionStepContainer : StepContainer
{
    [Authored]
    internal byte _RegionId;

    public override TutorialStepBase GetTutorialStep() =>
        new CaptureRegionStep(_StepId, _StepSettings, _RegionId);
}
