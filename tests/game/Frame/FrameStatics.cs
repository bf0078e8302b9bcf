using Xunit;

namespace Tarvex.Game.Tests.Frame;

/// <summary>
/// Tests that touch the process-wide containers run alone, one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameStatics
{
    public const string Name = "Frame statics";
}
