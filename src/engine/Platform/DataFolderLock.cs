using System;
using System.IO;

namespace Tarvex.Engine.Platform;

/// <summary>
/// Claims a data folder for one running copy of the game. Two copies on one folder would each play their own
/// state and write it over the other's save, so the second is refused. The claim is an exclusive lock on a file in
/// the folder; the system drops it when the process ends, however it ends, so a crash leaves no stale claim.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tarvex.lock";

    private readonly FileStream _File;

    private DataFolderLock(FileStream file)
    {
        _File = file;
    }

    /// <summary>
    /// Creates the folder when missing and claims it; null, with a reason the player can act on, when the folder
    /// cannot be written or another copy of the game holds it.
    /// </summary>
    public static DataFolderLock? TryClaim(string folder, out string failure)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(
                Path.Combine(folder, FileName),
                FileMode.OpenOrCreate,
                FileAccess.ReadWrite,
                FileShare.None
            );
            failure = "";
            return new DataFolderLock(file);
        }
        catch (UnauthorizedAccessException exception)
        {
            failure =
                $"Tarvex cannot write to its data folder {folder} ({exception.Message}). "
                + "Give your user write access to it, or start the game with --data-dir and a folder you own.";
        }
        catch (IOException exception) when (IsSharingViolation(exception))
        {
            failure =
                $"Tarvex is already running with the data folder {folder}. "
                + "Close the other copy first: two copies on one save would overwrite each other's progress.";
        }
        catch (IOException) when (PathProblem(folder) is { } problem)
        {
            failure =
                $"Tarvex cannot use its data folder {folder}: {problem}. "
                + "Mend or remove it, or start the game with --data-dir and another folder.";
        }
        catch (IOException exception)
        {
            failure =
                $"Tarvex cannot write to its data folder {folder} ({exception.Message}). "
                + "Free some space or start the game with --data-dir and another folder.";
        }
        return null;
    }

    /// <summary>
    /// What in the path stops a folder or file being made there, when it is the path itself: a symbolic link that
    /// leads back to itself, or a file where a folder should be. Null when the path is sound as far as it goes.
    /// The system's own words for these ("already exists", "too many levels") do not say which part is wrong.
    /// </summary>
    public static string? PathProblem(string path)
    {
        string full = Path.GetFullPath(path);
        var parts = new System.Collections.Generic.List<string>();
        for (string? part = full; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
            parts.Add(part);
        parts.Reverse();
        for (int i = 0; i < parts.Count; i++)
        {
            string part = parts[i];
            var info = new FileInfo(part);
            try
            {
                if (info.LinkTarget is not null)
                    info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return $"{part} is a symbolic link that leads back to itself";
            }
            // The last part may be a file (a save); a part above it must be a folder.
            if (i < parts.Count - 1 && File.Exists(part) && !Directory.Exists(part))
                return $"{part} is a file, not a folder";
        }
        return null;
    }

    // The lock is held elsewhere: a sharing or lock violation on Windows, "would block" on the Unix systems.
    private static bool IsSharingViolation(IOException exception)
    {
        int code = exception.HResult;
        if (OperatingSystem.IsWindows())
            return (code & 0xFFFF) is 32 or 33;
        return code == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _File.Dispose();
}
