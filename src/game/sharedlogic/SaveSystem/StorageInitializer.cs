using EngineDI;
using HarbekLib.ServerLogClient;
using Tarvex.Engine.Diagnostics;

namespace HarbekLib.SaveSystem;

/// <summary>Registers the database save and, once, moves a save of the older file storage into it.</summary>
public static class StorageInitializer
{
    /// <summary>Safe to call any number of times: a later call finds the storage registered and the move done.</summary>
    public static void TryInitStorage()
    {
        SQLiteStorage.Storage.TryRegisterDefaultSqLiteStorage();
        var database = ContainerHolder.Container.Resolve<IStorage>();
        if (database is null)
            return;
        var files = FileSystemStorage.Storage.MakeDefaultStorage();
        try
        {
            // The old file first: without one there is nothing to move, and a database that cannot be read is
            // reported once, by the login, not here as a failed move. Only a database that holds nothing is moved
            // into: one with a damaged profile still holds the player's newer progress.
            if (!System.IO.File.Exists(files.SavePath) || !database.IsBlank)
                return;
            database.BeginTransaction();
            database.UserProfile = files.UserProfile;
            // The whole log: the file storage's own reads stop at its request limit.
            foreach (var command in files.ReadAllCommands())
                database.AddCommand(command);
            database.SetString("PlayerId", files.GetString("PlayerId", string.Empty));
            database.Commit();
            ServerLog.LogInfo(
                "SaveSystem",
                "Migration from FileSystemStorage to SQLiteStorage completed"
            );
        }
        catch (StorageException exception)
        {
            // The storage has rolled the transaction back; the old files stay for a later start.
            Log.Error("Moving the old save into the database failed: " + exception.Message);
        }
    }
}
