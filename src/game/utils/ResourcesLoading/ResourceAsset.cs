namespace Zarn.ResourcesLoading;

/// <summary>A resource named by its folder and its name inside it; the two are joined with no separator added.</summary>
public readonly struct ResourceAsset
{
    public ResourceAsset(string path, string name)
    {
        Path = path;
        Name = name;
    }

    /// <summary>The folder, ending with its own "/" where one is wanted.</summary>
    public string Path { get; }

    public string Name { get; }

    public string FullPath => Path + Name;
}
