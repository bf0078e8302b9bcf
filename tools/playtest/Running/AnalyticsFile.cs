using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Reads the analytics file of a data folder as the events it holds, each as one label: a design event as its id,
/// a resource event as "resource:" flow, currency, item type and item id, a usage event as "usage:" and its name.
/// </summary>
public static class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    public static List<string> Labels(string dataFolder)
    {
        var labels = new List<string>();
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            return labels;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0)
                continue;
            using var document = JsonDocument.Parse(line);
            JsonElement entry = document.RootElement;
            string kind = Text(entry, "kind");
            string? label = kind switch
            {
                "design" => Text(entry, "id"),
                "resource" => string.Join(
                    ':',
                    "resource",
                    Text(entry, "flow"),
                    Text(entry, "currency"),
                    Text(entry, "itemType"),
                    Text(entry, "itemId")
                ),
                "event" => "usage:" + Text(entry, "name"),
                _ => null,
            };
            if (label is not null)
                labels.Add(label);
        }
        return labels;
    }

    /// <summary>
    /// Finds the expected labels one after another in the file's order, each after the one before (other events may
    /// lie between). A trailing '*' matches any label that starts with what precedes it.
    /// </summary>
    /// <returns>The first expected label not found in its place; null when all were.</returns>
    public static string? FirstMissing(IReadOnlyList<string> labels, IEnumerable<string> expected)
    {
        int at = 0;
        foreach (string want in expected)
        {
            while (at < labels.Count && !Matches(labels[at], want))
                at++;
            if (at == labels.Count)
                return want;
            at++;
        }
        return null;
    }

    private static bool Matches(string label, string want) =>
        want.EndsWith('*')
            ? label.StartsWith(want[..^1], StringComparison.Ordinal)
            : string.Equals(label, want, StringComparison.Ordinal);

    private static string Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? ""
            : "";
}
