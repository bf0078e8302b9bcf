using System.Collections;
using System.Collections.Generic;
using System.Text.Json;
using EngineDI;
using HarbekLib.ClientConfig;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Web;

namespace HarbekLib.ServerLogProtocol
{
    /// <summary>The texts of engine error lines, posted to count them.</summary>
    public sealed class LogErrorsPack
    {
        public string? Game;
        public List<string> Errors = new();
    }
}

namespace HarbekLib.ServerLogClient
{
    using HarbekLib.ServerLogProtocol;

    /// <summary>Collects the texts of the engine's error lines and posts them to the log server every second.</summary>
    public class ServerLogEngineErrorsHandler : Behaviour
    {
        private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

        [Dependency]
        private Config _config;

        private readonly LogErrorsPack _pack = new();
        private bool _subscribed;

        protected override void Start()
        {
            ContainerHolder.Container.BuildUp(GetType(), this);
            Log.MessageLogged += OnMessage;
            _subscribed = true;
            _pack.Game = ServerLog.GameName;
            if (!Application.IsEditor)
                StartRoutine(Sending());
        }

        protected override void OnDestroy()
        {
            if (_subscribed)
                Log.MessageLogged -= OnMessage;
            _subscribed = false;
        }

        private void OnMessage(LogEntry entry)
        {
            if (entry.Level == Tarvex.Engine.Diagnostics.LogLevel.Error)
                _pack.Errors.Add(entry.Message);
        }

        private IEnumerator Sending()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
                if (_pack.Errors.Count == 0 || _config is null)
                    continue;
                var json = JsonSerializer.SerializeToUtf8Bytes(_pack, JsonOptions);
                _pack.Errors.Clear();
                HttpCall.Post(_config.LogServer + "CountLogError.ashx", json, "application/json");
            }
        }
    }
}
