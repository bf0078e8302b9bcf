namespace Zarn.Stats;

/// <summary>Names one config record: the kind of thing that holds the stats and the data that picks the record.</summary>
/// <remarks>Equal field by field (texts by content), so it serves as a map key.</remarks>
public readonly record struct ConfigDescriptor<TStatsHolderType, TConfigDescriptorAdditional>(
    TStatsHolderType Type,
    TConfigDescriptorAdditional Additional
);

/// <summary>Turns a descriptor into the resource path of the config record it names.</summary>
public abstract class PathGeneratorBase<TConfigDescriptor>
{
    public abstract string GeneratePath(TConfigDescriptor descriptor);
}
