using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;

namespace Tarvex.Content.Data;

/// <summary>
/// A file that describes one item at every level: its top-level values hold for all levels, and entry i of
/// "Levels" changes some of them for level i + 1. So levels run from 1 without gaps, or from "FirstLevel" when the
/// file names one (vehicles are kept at level 0).
/// </summary>
public static class LevelledFile
{
    public const string LevelsProperty = "Levels";
    public const string FirstLevelProperty = "FirstLevel";

    /// <summary>The values of each level in order, each with "Id" and "Level" set.</summary>
    /// <exception cref="InvalidDataException">"Id" or "Levels" is missing, or a level is not an object.</exception>
    public static List<JsonObject> Expand(JsonObject file, string name)
    {
        if (
            file["Id"] is not JsonValue id
            || id.GetValueKind() != System.Text.Json.JsonValueKind.String
        )
            throw new InvalidDataException($"data file {name} has no \"Id\" text");
        if (file[LevelsProperty] is not JsonArray levels || levels.Count == 0)
            throw new InvalidDataException($"data file {name} has no \"{LevelsProperty}\"");
        int first = 1;
        if (file[FirstLevelProperty] is { } firstLevel)
            first =
                firstLevel is JsonValue value && value.TryGetValue(out int number) && number >= 0
                    ? number
                    : throw new InvalidDataException(
                        $"data file {name}: \"{FirstLevelProperty}\" is not a level"
                    );
        var expanded = new List<JsonObject>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not JsonObject changes)
                throw new InvalidDataException($"data file {name}: level {i + 1} is not an object");
            var values = new JsonObject();
            foreach (var (key, value) in file)
                if (key is not (LevelsProperty or FirstLevelProperty))
                    values[key] = value?.DeepClone();
            foreach (var (key, value) in changes)
                values[key] = value?.DeepClone();
            values["Level"] = first + i;
            expanded.Add(values);
        }
        return expanded;
    }
}
