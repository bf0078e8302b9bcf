/*
 * Puts the engine's log and preferences, and the server log, behind two interfaces, so code that
 * takes the interfaces does not name those static classes itself. The two implementing classes
 * hold no state and hand their arguments on unchanged.
 */
using HarbekLib.ServerLogClient;
using Tarvex.Engine.Platform;

namespace HarbekLib.SaveSystem;

/// <summary>Where the save storages report: the engine log at three levels and the server log.</summary>
public interface ILog
{
    void LogWarning(string message);

    void LogError(string message);

    void Log(string message);

    void ServerLogError(string tag, string message);

    void ServerLogInfo(string tag, string message);
}

/// <summary>The engine's stored preferences, as the file storage uses them.</summary>
public interface IPreferences
{
    void SetString(string key, string value);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    int GetInt(string key, int defaultValue);
}

/// <summary>
/// The two sinks stay separate: the first three methods write only to the engine log, the ServerLog
/// pair only to the server log, so a message meant for both needs two calls.
/// </summary>
public sealed class EngineLog : ILog
{
    /// <summary>
    /// The full name is needed because inside this class a bare Log means the method, not the
    /// engine's type.
    /// </summary>
    public void LogWarning(string message) => Tarvex.Engine.Diagnostics.Log.Warning(message);

    public void LogError(string message) => Tarvex.Engine.Diagnostics.Log.Error(message);

    public void Log(string message) => Tarvex.Engine.Diagnostics.Log.Info(message);

    public void ServerLogError(string tag, string message) => ServerLog.LogError(tag, message);

    public void ServerLogInfo(string tag, string message) => ServerLog.LogInfo(tag, message);
}

/// <summary>
/// Instances share the engine's one store, so a key set through one is visible through another.
/// </summary>
public sealed class EnginePreferences : IPreferences
{
    public void SetString(string key, string value) => Preferences.SetString(key, value);

    public string GetString(string key, string defaultValue) =>
        Preferences.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);
}
