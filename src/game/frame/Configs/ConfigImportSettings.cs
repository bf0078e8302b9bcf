using System;
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.Utils.Extensions;

namespace Zarn.EngineConfigs;

/// <summary>
/// How one kind of config is imported from a definitions page: the target folder, the record class, and the
/// path generator that names its files. Read by the import, never by the running game.
/// </summary>
public class ConfigImportSettings
{
    public string Page = string.Empty;
    public string ResourcesPath = string.Empty;
    public string DataTypeName = string.Empty;
    public string PathGeneratorName = typeof(PathGeneratorBase).FullName!;

    public Type? DataType => ReflectionExtensions.GetTypeByName(DataTypeName);

    public Type? PathGeneratorType => ReflectionExtensions.GetTypeByName(PathGeneratorName);
}

/// <summary>The import settings of every kind of config, with the storage strategy they are written by.</summary>
public class ConfigsImportSettings : DataAsset
{
    [Authored]
    internal string SaveStrategyName = string.Empty;

    [Authored]
    internal List<ConfigImportSettings> Configs = new();

    public Type? SaveStrategy => ReflectionExtensions.GetTypeByName(SaveStrategyName);
}
