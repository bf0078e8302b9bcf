using MessagePack;

namespace S;

/// <summary>The seeded generator's whole state.</summary>
[MessagePackObject]
public sealed class RandomModuleState
{
    /// <summary>Always 0 to 233279.</summary>
    [Key(0)]
    public int RandomSeed;
}
