using System;
using Tarvex.Engine.Platform;

namespace Zarn.GraphicsSettings;

/// <summary>What a device reports of itself that the default graphics level depends on.</summary>
public readonly record struct DeviceGraphicsInfo(
    int ShaderLevel,
    int ScreenWidth,
    int ScreenHeight,
    string OperatingSystem,
    bool SupportsInstancing
)
{
    /// <summary>The running host's machine, with the whole display as its screen.</summary>
    public static DeviceGraphicsInfo Current =>
        new(
            SystemInfo.GraphicsShaderLevel,
            SystemInfo.DisplayWidth,
            SystemInfo.DisplayHeight,
            SystemInfo.OperatingSystem,
            SystemInfo.SupportsInstancing
        );
}

/// <summary>
/// The default graphics level from what the device reports: none below shader level 30, otherwise the top level
/// less one for each shortcoming (a small screen, an old system, no instancing, shader level below 35).
/// </summary>
public sealed class BasicDefaultGraphicLevelSelectorAndroid : IDefaultGraphicLevelSelector
{
    private readonly Func<DeviceGraphicsInfo> _Device;

    public BasicDefaultGraphicLevelSelectorAndroid()
        : this(() => DeviceGraphicsInfo.Current) { }

    public BasicDefaultGraphicLevelSelectorAndroid(DeviceGraphicsInfo device)
        : this(() => device) { }

    private BasicDefaultGraphicLevelSelectorAndroid(Func<DeviceGraphicsInfo> device) =>
        _Device = device;

    public int GetDefaultGraphicsLevel()
    {
        var device = _Device();
        if (device.ShaderLevel < 30)
            return 0;
        var level = 2;
        if (Math.Max(device.ScreenWidth, device.ScreenHeight) < 1920)
            level--;
        if (ApiLevel(device.OperatingSystem) is < 24)
            level--;
        if (!device.SupportsInstancing)
            level--;
        if (device.ShaderLevel < 35)
            level--;
        return Math.Clamp(level, 0, 2);
    }

    /// <summary>The three characters after the first "-" as a number, as a phone's system text carries its API level.</summary>
    public static int? ApiLevel(string operatingSystem)
    {
        var dash = operatingSystem.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || dash + 4 > operatingSystem.Length)
            return null;
        return int.TryParse(
            operatingSystem.AsSpan(dash + 1, 3),
            System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture,
            out var level
        )
            ? level
            : null;
    }
}
