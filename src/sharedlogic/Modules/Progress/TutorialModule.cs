using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Which tutorials are complete; the start-up asks it to choose between the menu and the tutorial match.</summary>
public sealed class TutorialModule : SharedLogicModule<TutorialModuleState>
{
    public bool IsTutorialComplete(string tutorialId) =>
        State.Tutorials.TryGetValue(tutorialId, out var data) && data.Complete;

    [SharedCommand]
    public void CompleteTutorial(string tutorialId) => Entry(tutorialId).Complete = true;

    /// <summary>Resetting a tutorial never seen adds an entry that is not complete.</summary>
    [SharedCommand]
    public void ResetTutorial(string tutorialId) => Entry(tutorialId).Complete = false;

    private TutorialData Entry(string tutorialId)
    {
        if (!State.Tutorials.TryGetValue(tutorialId, out var data))
            State.Tutorials[tutorialId] = data = new TutorialData();
        return data;
    }
}
