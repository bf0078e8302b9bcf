namespace Zarn.EngineConfigs;

/// <summary>A packaged config record, stored by resource path.</summary>
public interface IConfig
{
    string Id { get; }
}

/// <summary>Loads and stores config records by resource path.</summary>
public interface IConfigStorageStrategy
{
    void Save(IConfig data, string path);

    /// <summary>The record at the path, or null (logged) when there is none.</summary>
    IConfig? Load(string path);

    void Remove(string path);

    /// <summary>The record at the path; false, silently, when there is none.</summary>
    bool TryLoad(string path, out IConfig? config);

    /// <summary>Every record under the folder, in the resource loader's order.</summary>
    IConfig[] LoadAll(string path);
}

/// <summary>Names the files of a kind of config; subclasses choose the file name.</summary>
public class PathGeneratorBase
{
    public virtual string GeneratePath(string rootPath, IConfig config) => rootPath;

    public virtual string GenerateName(IConfig config) => config.Id;
}
