using MessagePack;

namespace S;

/// <summary>Command: marks a tutorial complete.</summary>
[MessagePackObject]
public sealed class TutorialModule_CompleteTutorial
{
    [Key(1)]
    public string? tutorialId;
}

/// <summary>Command: marks a tutorial not complete.</summary>
[MessagePackObject]
public sealed class TutorialModule_ResetTutorial
{
    [Key(1)]
    public string? tutorialId;
}
