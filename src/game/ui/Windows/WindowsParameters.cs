using Features.UI;

namespace Windows;

/// <summary>The presets the client's windows open with; none of them pools its window.</summary>
public static class WindowsParameters
{
    public static readonly WindowParameters Default = new(
        WindowParameters.NormalPriority,
        Modal: false,
        Cache: false,
        BackButtonSupported: true,
        BackgroundButtonSupported: true,
        Critical: false,
        Only: false
    );

    public static readonly WindowParameters DefaultModal = Default with { Modal = true };

    /// <summary>Loading and matchmaking screens: modal, never closed by the player, one at a time.</summary>
    public static readonly WindowParameters LoadingWindow = new(
        WindowParameters.NormalPriority,
        Modal: true,
        Cache: false,
        BackButtonSupported: false,
        BackgroundButtonSupported: false,
        Critical: false,
        Only: true
    );

    /// <summary>Error and disconnect dialogs, drawn above every other window.</summary>
    public static readonly WindowParameters DefaultCritical = new(
        WindowParameters.HighPriority,
        Modal: true,
        Cache: false,
        BackButtonSupported: false,
        BackgroundButtonSupported: false,
        Critical: true,
        Only: false
    );
}
