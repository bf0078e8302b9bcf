using Tarvex.Engine.Resources;
using Zarn.EngineConfigs;

namespace Tarvex.Content.Data;

/// <summary>Registers the game's data: every config record as a byte asset at its path, and the tuning assets.</summary>
public static class GameData
{
    /// <exception cref="System.IO.InvalidDataException">A data file is malformed; the message names it.</exception>
    public static void Register(AssetRegistry assets)
    {
        foreach (var (path, record) in GameRecords.All())
        {
            var bytes = BinaryFormatterSerializer.Serialize<IConfig>(record);
            assets.Add(path, () => new TextAsset(bytes));
        }
        GameTuning.Register(assets);
    }
}
