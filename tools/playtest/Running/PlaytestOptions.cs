namespace Tarvex.Playtest.Running;

/// <summary>The options every verb takes.</summary>
public sealed record PlaytestOptions(
    bool Window,
    string? ShotsFolder,
    int Seed,
    int Width = 1280,
    int Height = 720
);
