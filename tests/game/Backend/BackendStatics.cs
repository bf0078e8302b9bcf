using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The backend tests share the process-wide containers, the signing salt and the save: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BackendStatics
{
    public const string Name = "Frame statics";
}
