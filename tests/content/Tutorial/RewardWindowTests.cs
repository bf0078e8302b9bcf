/*
 * Puts a two-line title into each of the two reward windows and checks that the font still
 * resolves to the kit's title size, so the second line must fit without shrinking the text.
 */
using EngineDI;
using Tarvex.Content.Tests.People;
using Tarvex.Content.Tutorial;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Xunit;

namespace Tarvex.Content.Tests.Tutorial;

/// <summary>The end-of-match windows' title, with the reason and the place on two lines.</summary>
[Collection(PresentationCollection.Name)]
public sealed class RewardWindowTests
{
    [Theory]
    [InlineData(TutorialTemplates.RewardWindowPath)]
    [InlineData(TutorialTemplates.MatchRewardWindowPath)]
    public void The_two_line_title_keeps_the_title_size(string path)
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        TutorialTemplates.Register(host.Assets);
        SceneObject window = EngineObject.Instantiate(host.Assets.Load<Template>(path)!.Root);
        Text title = window
            .Transform.Find("Panel")!
            .Find("Title")!
            .SceneObject.GetComponent<Text>()!;
        title.Value = "The whole town is yours\nYou finished in place 1";

        // Called directly because no frame is run; the resolved size read below is the outcome of
        // this pass.
        title.Layout();

        Assert.Equal(KitStyle.TitleSize, title.ResolvedFontSize);
    }
}
