/*
 * Takes a tag step by hand through Initialize, signals and DeInitialize, with no runner involved,
 * and checks its completion and the scene objects it switches. The player id service is registered
 * before BuildUp so the step can tell the local player's signal from another's.
 */
using Features.LocalPlayerInfo;
using Features.Tutorial;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerLogic.Services.Signals;

namespace Tarvex.Game.Tests.Tutorial;

[Collection(FrameStatics.Name)]
public sealed class TagStepTests : System.IDisposable
{
    private readonly TutorialHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_tag_step_is_done_by_the_local_players_capture_alone_and_clears_its_objects()
    {
        var ids = new PlayersIdsService();
        _Host.Container.RegisterInstance(ids);
        var available = new SceneObject("InteractionAvailable");
        var before = new SceneObject("BeforeInteraction");
        // Starts inactive, so the check after Initialize passes only if the step turned it on.
        before.SetActive(false);
        var step = new TagStep("Tag", new TutorialStepBase.Settings(), [available], [before]);
        _Host.Container.BuildUp(step.GetType(), step);

        step.Initialize();
        Assert.True(before.ActiveSelf);

        _Host.Bus.FireSignal(new PlayerTaggedSignal(3, 1, "someone-else"));
        Assert.False(step.IsComplete());

        // The id comes from the same service instance the container holds.
        _Host.Bus.FireSignal(new PlayerTaggedSignal(3, 0, ids.LocalPlayerId));
        Assert.True(step.IsComplete());

        step.DeInitialize();
        Assert.False(available.ActiveSelf);
        Assert.False(before.ActiveSelf);
        step.Dispose();
    }
}
