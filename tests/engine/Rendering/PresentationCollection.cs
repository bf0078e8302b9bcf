using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

/// <summary>The drawing, interface, animation and sound registries are one per process: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PresentationCollection
{
    public const string Name = "Presentation";
}
