namespace Features.Tutorial;

/// <summary>The tutorial match began.</summary>
public readonly record struct TutorialStartedSignal(string Id);

/// <summary>A step of the tutorial completed; <see cref="StepId"/> carries the step's analytics postfix.</summary>
public readonly record struct TutorialStepCompleteSignal(string Id, string StepId, int StepNumber);

/// <summary>The last step finished and the tutorial is recorded as done.</summary>
public readonly record struct TutorialCompleteSignal(string Id);

/// <summary>Declared for a failed tag step; nothing fires it.</summary>
public readonly record struct TutorialTagFailedSignal(string Id, string Name, int Index);
