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
        catch (IOException exception)
        {
            failure =
                $"Tarvex cannot write to its data folder {folder} ({exception.Message}). "
                + "Free some space or start the game with --data-dir and another folder.";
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
