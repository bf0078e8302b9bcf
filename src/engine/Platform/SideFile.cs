using System;
using System.IO;
using System.Text;
using Tarvex.Engine.Diagnostics;

namespace Tarvex.Engine.Platform;

/// <summary>
/// Reads and writes the small files kept beside the save: settings, caches, schedules, journals. None of them is
/// worth stopping the game for, so a file that cannot be read counts as absent and one that cannot be written keeps
/// what it held; either says so in one warning that names the file and the cause.
/// </summary>
public static class SideFile
{
    /// <summary>
    /// The most a side file may hold. Each holds a few kilobytes; one far larger was not written by the game, and
    /// reading it would cost the start seconds and hundreds of megabytes for nothing.
    /// </summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The file's bytes; null when it does not exist, cannot be read (a directory, no permission) or is larger
    /// than <see cref="MaxBytes"/>.
    /// </summary>
    public static byte[]? TryReadAllBytes(string path)
    {
        try
        {
            if (Directory.Exists(path))
                throw new IOException("it is a directory");
            if (!File.Exists(path))
                return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes)
                throw new IOException(TooLarge(stream.Length));
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            Log.Warning($"{path} cannot be read ({exception.Message}); its defaults are used");
            return null;
        }
    }

    /// <summary>The file's text; null when it does not exist or cannot be read.</summary>
    public static string? TryReadAllText(string path) =>
        TryReadAllBytes(path) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// Replaces the file's content by way of a temporary file, so that a write cut short leaves the old content;
    /// false, with the old content kept, when it cannot be written.
    /// </summary>
    public static bool TryReplace(string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            Log.Warning($"{path} cannot be written ({exception.Message}); it keeps what it held");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (IsFileFailure(cleanup))
            {
                // Nothing was written there either.
            }
            return false;
        }
    }

    /// <summary>Replaces the file's content with UTF-8 text; see <see cref="TryReplace(string, byte[])"/>.</summary>
    public static bool TryReplace(string path, string text) =>
        TryReplace(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Adds UTF-8 text at the end of the file; false when it cannot be written.</summary>
    public static bool TryAppend(string path, string text)
    {
        try
        {
            File.AppendAllText(path, text, new UTF8Encoding(false));
            return true;
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            Log.Warning($"{path} cannot be written ({exception.Message}); the entry is dropped");
            return false;
        }
    }

    /// <summary>Deletes the file; false when it exists and cannot be deleted.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            Log.Warning($"{path} cannot be deleted ({exception.Message})");
            return false;
        }
    }

    /// <summary>The cause named when a file is larger than <see cref="MaxBytes"/>.</summary>
    public static string TooLarge(long length) =>
        $"it holds {length / (1024 * 1024)} MB, more than the {MaxBytes / (1024 * 1024)} MB such a file may hold";

    public static bool IsFileFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException;
}
