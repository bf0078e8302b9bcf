namespace AssetBundles;

/// <summary>A load out of a content pack under way; a cancelled one never calls back.</summary>
public abstract class ResourceLoadOperation
{
    public abstract string BundleName { get; }

    public abstract void Cancel();
}
