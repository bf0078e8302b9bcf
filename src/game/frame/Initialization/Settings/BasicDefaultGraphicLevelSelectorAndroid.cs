using System;

namespace Zarn.GraphicsSettings;

/// <summary>
/// The default graphics level from what the device reports of itself; a machine with four or more processors
/// (every desktop this game runs on) starts at the richest level.
/// </summary>
public sealed class BasicDefaultGraphicLevelSelectorAndroid : IDefaultGraphicLevelSelector
{
    private const int LowLevel = 0;
    private const int MediumLevel = 1;
    private const int HighLevel = 2;

    private readonly int _ProcessorCount;

    public BasicDefaultGraphicLevelSelectorAndroid()
        : this(Environment.ProcessorCount) { }

    public BasicDefaultGraphicLevelSelectorAndroid(int processorCount) =>
        _ProcessorCount = processorCount;

    public int GetDefaultGraphicsLevel() =>
        _ProcessorCount switch
        {
            >= 4 => HighLevel,
            >= 2 => MediumLevel,
            _ => LowLevel,
        };
}
