namespace Zarn.ResourcesLoading;

/// <summary>An asset named by its folder (ending in its own "/" where one is wanted) and its name.</summary>
public readonly struct ResourceAsset
{
    public readonly string Path;
    public readonly string Name;

    public ResourceAsset(string path, string name)
    {
        Path = path;
        Name = name;
    }
}
