using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Engine.Diagnostics;

namespace Tarvex.Engine.Platform;

/// <summary>
/// Persistent key-value preferences of strings and integers, kept in memory and written to one JSON file in the
/// data folder by <see cref="Save"/> (and when the host ends). A write goes to a temporary file that then replaces
/// the old one, so an interrupted write leaves the previous values.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _Values = new(StringComparer.Ordinal);
    private readonly object _Gate = new();
    private bool _Dirty;

    /// <param name="filePath">The file; null keeps preferences in memory only.</param>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null && File.Exists(filePath))
            Read(filePath);
    }

    public string? FilePath { get; }

    public bool HasKey(string key)
    {
        lock (_Gate)
            return _Values.ContainsKey(key);
    }

    /// <summary>The string stored under <paramref name="key"/>; the default when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_Gate)
            return _Values.TryGetValue(key, out object? value) && value is string text
                ? text
                : defaultValue;
    }

    /// <summary>The integer stored under <paramref name="key"/>; the default when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_Gate)
            return _Values.TryGetValue(key, out object? value) && value is int number
                ? number
                : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_Gate)
        {
            _Values[key] = value;
            _Dirty = true;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_Gate)
        {
            _Values[key] = value;
            _Dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_Gate)
            _Dirty |= _Values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_Gate)
        {
            _Dirty |= _Values.Count > 0;
            _Values.Clear();
        }
    }

    /// <summary>Writes the preferences to their file when they changed since the last write.</summary>
    /// <returns>False when the file cannot be written; the values stay, to be written by a later save.</returns>
    public bool Save()
    {
        if (FilePath is null)
            return true;
        string json;
        lock (_Gate)
        {
            if (!_Dirty)
                return true;
            var root = new JsonObject();
            foreach ((string key, object value) in _Values)
                root[key] = value is int number
                    ? JsonValue.Create(number)
                    : JsonValue.Create((string)value);
            json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            _Dirty = false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            string temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, json);
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception exception) when (SideFile.IsFileFailure(exception))
        {
            lock (_Gate)
                _Dirty = true;
            Log.Error($"Preferences could not be written to {FilePath}: {exception.Message}");
            SideFile.TryDelete(FilePath + ".tmp");
            return false;
        }
    }

    private void Read(string filePath)
    {
        try
        {
            if (new FileInfo(filePath) is { Length: > SideFile.MaxBytes } large)
                throw new IOException(SideFile.TooLarge(large.Length));
            if (JsonNode.Parse(File.ReadAllText(filePath)) is not JsonObject root)
                throw new JsonException("The preferences file does not hold a JSON object.");
            foreach ((string key, JsonNode? node) in root)
            {
                if (node is not JsonValue value)
                    continue;
                if (value.TryGetValue(out int number))
                    _Values[key] = number;
                else if (value.TryGetValue(out string? text))
                    _Values[key] = text;
            }
        }
        catch (Exception exception)
            when (exception is JsonException or InvalidOperationException
                || SideFile.IsFileFailure(exception)
            )
        {
            _Values.Clear();
            Log.Error(
                $"The preferences file {filePath} is unreadable and was ignored: {exception.Message}"
            );
        }
    }
}
