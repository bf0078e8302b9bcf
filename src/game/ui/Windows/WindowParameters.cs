namespace Features.UI;

/// <summary>How the window manager schedules, hosts and releases one window.</summary>
public readonly record struct WindowParameters(
    int Priority,
    bool Modal,
    bool Cache,
    bool BackButtonSupported,
    bool BackgroundButtonSupported,
    bool Critical,
    bool Only
)
{
    public const int LowPriority = 0;
    public const int NormalPriority = 50;
    public const int HighPriority = 100;

    /// <summary>The one preset that pools its window on close.</summary>
    public static readonly WindowParameters Default = new(
        NormalPriority,
        Modal: false,
        Cache: true,
        BackButtonSupported: true,
        BackgroundButtonSupported: true,
        Critical: false,
        Only: false
    );
}
