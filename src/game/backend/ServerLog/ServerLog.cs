using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.Utils;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Web;
using EngineLog = Tarvex.Engine.Diagnostics.Log;

namespace HarbekLib.ServerLogProtocol
{
    public enum LogLevel
    {
        Log = 0,
        Debug = 1,
        Error = 2,
        Exception = 3,
    }

    public enum Platform
    {
        Android = 0,
        iOS = 1,
        Editor = 2,
        Standalone = 3,
        Other = 4,
    }

    /// <summary>One record of the server log.</summary>
    public sealed class LogMessage
    {
        public string? Time;
        public string? Message;
        public string? Tag;
        public LogLevel Type;
        public string? PlayerId;
        public string? PlayerIdString;
        public string? Game;
        public string? BuildVersion;
        public Platform Platform;
    }

    public sealed class LogMessagesGroup
    {
        public List<LogMessage> Messages = new();
    }
}

namespace HarbekLib.ServerLogClient
{
    using HarbekLib.ServerLogProtocol;

    /// <summary>
    /// Sends tagged records of the client to a log server: buffered in memory, kept in a file across runs, posted as
    /// one JSON document at most every two seconds. Records nothing unless the log server is switched on and both a
    /// clock (<see cref="ITimeProvider"/>) and an identity (<see cref="IPlayerIdProvider"/>) resolve.
    /// </summary>
    public class ServerLog : Behaviour
    {
        public const float MaxSyncDelay = 2;
        public const int MaxResendAttemps = 15;
        public const long MaxFileBytes = 1_048_576;
        public const string MessageNumberKey = "ServerLogMessageNumber";

        private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
        private static ServerLog? _instance;

        public static string GameName = "Undefined";

        [Dependency]
        private ITimeProvider _timeProvider;

        [Dependency]
        private Config _config;

        [Dependency]
        private IPlayerIdProvider _playerIdProvider;

        private readonly LogMessagesGroup _buffer = new();
        private HttpCall? _send;
        private byte[]? _batch;
        private int _batchCount;
        private int _attempts;
        private float _lastSend;

        public static string ServerLogPath => Application.DataFolder + "/serverLog.bin";

        public float TimeSinceLastSync => Tarvex.Engine.Timing.Time.RealTime - _lastSend;

        public bool IsTimeToSync => TimeSinceLastSync > MaxSyncDelay;

        public static void LogInfo(string tag, string message) => Log(LogLevel.Log, tag, message);

        public static void LogDebug(string tag, string message) =>
            Log(LogLevel.Debug, tag, message);

        public static void LogError(string tag, string message) =>
            Log(LogLevel.Error, tag, message);

        public static void LogException(string tag, string message) =>
            Log(LogLevel.Exception, tag, message);

        public static void Log(LogLevel level, string tag, string message)
        {
            if (!_instance.IsAlive())
            {
                var container = ContainerHolder.Container;
                var quiet = container.IgnoreResolveErrors;
                container.IgnoreResolveErrors = true;
                try
                {
                    // Recorded only when the log server is on; without a config nothing is ever sent.
                    if (container.Resolve<Config>() is not { LogServerEnabled: true })
                        return;
                    if (!container.IsRegistred<ServerLog>())
                    {
                        container.RegisterEngineSingleton<ServerLog>(persistent: true);
                        _instance = container.Resolve<ServerLog>();
                        if (container.Resolve<Config>() is { LogCollectEngineErrors: true })
                        {
                            container.RegisterEngineSingleton<ServerLogEngineErrorsHandler>(
                                persistent: true
                            );
                            container.Resolve<ServerLogEngineErrorsHandler>();
                        }
                    }
                    _instance = container.Resolve<ServerLog>();
                }
                finally
                {
                    container.IgnoreResolveErrors = quiet;
                }
            }
            _instance?.LogMessage(level, tag, message);
        }

        protected override void Start()
        {
            if (_config is null)
            {
                EngineLog.Info("Config is null! ServerLogClient will not work");
                return;
            }
            if (!_config.LogServerEnabled)
                return;
            if (_timeProvider is null)
                EngineLog.Info(
                    "ITimeProvider is null! ServerLogClient will not work. You can register it in container: container.RegisterCustom<ITimeProvider>(() => container.Resolve<SharedTime>());"
                );
            if (_playerIdProvider is null)
                EngineLog.Info(
                    "IPlayerIdProvider is null!  ServerLogClient will not work. You can register it in container: container.RegisterCustom<IPlayerIdProvider>(() => container.Resolve<RequestQueue>());"
                );
            if (_timeProvider is not null && _playerIdProvider is not null)
                StartRoutine(Sending());
        }

        public virtual void LogMessage(LogLevel level, string tag, string message)
        {
            if (
                _playerIdProvider is null
                || _timeProvider is null
                || _config is not { LogServerEnabled: true }
            )
                return;
            if (GameName == "Undefined")
                EngineLog.Info("Please set ServerLogClient.GameName to appropriate value");
            var number = Preferences.GetInt(MessageNumberKey, 0) + 1;
            Preferences.SetInt(MessageNumberKey, number);
            var id = _playerIdProvider.PlayerId.ToString("D");
            _buffer.Messages.Add(
                new LogMessage
                {
                    Time = _timeProvider.Now.ToString("o"),
                    Message = number + " " + message,
                    Tag = tag,
                    Type = level,
                    PlayerId = id,
                    PlayerIdString = id,
                    Game = GameName,
                    BuildVersion = Application.Version,
                    Platform = Application.IsEditor ? Platform.Editor : Platform.Standalone,
                }
            );
            EngineLog.Info(string.Format("ServerLog: {0} {1}", tag, message));
        }

        private IEnumerator Sending()
        {
            Restore();
            while (true)
            {
                yield return Wait.RealSeconds(1);
                if (_send is { IsDone: true, StatusCode: 0 })
                {
                    if (_attempts < MaxResendAttemps)
                    {
                        _attempts++;
                        yield return Wait.RealSeconds(_attempts);
                        _send = HttpCall.Post(
                            _config.LogServer + "WriteLog.ashx",
                            _batch!,
                            "application/json"
                        );
                    }
                    else
                    {
                        EngineLog.Error("Unable to send log to server " + _config.LogServer);
                        _send = null;
                        _attempts = 0;
                    }
                }
                else if (_send is { IsDone: true })
                {
                    _buffer.Messages.RemoveRange(0, Math.Min(_batchCount, _buffer.Messages.Count));
                    TryDelete();
                    _send = null;
                }
                else if (_send is null && IsTimeToSync && _buffer.Messages.Count > 0)
                {
                    _batchCount = _buffer.Messages.Count;
                    _batch = Save();
                    _attempts = 0;
                    _send = HttpCall.Post(
                        _config.LogServer + "WriteLog.ashx",
                        _batch,
                        "application/json"
                    );
                    _lastSend = Tarvex.Engine.Timing.Time.RealTime;
                }
            }
        }

        protected override void OnFocus(bool focused)
        {
            if (!focused)
                Save();
        }

        protected override void OnPause(bool paused)
        {
            if (paused)
                Save();
        }

        protected override void OnQuit()
        {
            Save();
            if (ReferenceEquals(_instance, this))
                _instance = null;
        }

        private byte[] Save()
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_buffer, JsonOptions);
            IgnoringFileErrors(() => File.WriteAllBytes(ServerLogPath, bytes));
            return bytes;
        }

        private void Restore()
        {
            try
            {
                var file = new FileInfo(ServerLogPath);
                if (!file.Exists)
                    return;
                if (file.Length > MaxFileBytes)
                {
                    EngineLog.Info("Server log is too big. Destroying server log");
                    file.Delete();
                    return;
                }
                var stored = JsonSerializer.Deserialize<LogMessagesGroup>(
                    Encoding.UTF8.GetString(File.ReadAllBytes(ServerLogPath)),
                    JsonOptions
                );
                if (stored?.Messages is { } messages)
                    _buffer.Messages.InsertRange(0, messages);
            }
            catch (Exception exception)
                when (exception is IOException or JsonException or UnauthorizedAccessException)
            {
                // A previous run's records that cannot be read are given up.
            }
        }

        private static void TryDelete() => IgnoringFileErrors(() => File.Delete(ServerLogPath));

        private static void IgnoringFileErrors(Action fileWork)
        {
            try
            {
                fileWork();
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException)
            {
                // The copy on disk only saves records across a restart; the buffer in memory still holds them.
            }
        }
    }
}
