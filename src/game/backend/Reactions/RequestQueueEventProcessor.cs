using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.ServerLogClient;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using HarbekLib.Utils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace HarbekLib.ServerClientUtils;

/// <summary>
/// Tells the player when the backend refuses a call, cannot be reached, pushes newer definitions or announces
/// maintenance, and stops the client for the fatal cases: the first fatal reaction freezes the queue, and every
/// later one is dropped.
/// </summary>
public class RequestQueueEventProcessor : Behaviour
{
    private static readonly Action<string> Nothing = _ => { };

    /// <summary>Raised by the command processor on a critical shared-logic failure.</summary>
    public static event Action<string> OnSharedLogicExceptionEvent = Nothing;

    /// <summary>Raised when the save cannot be read or written; the client must not go on over it.</summary>
    public static event Action<string> OnStorageErrorEvent = Nothing;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    [Dependency]
    protected RequestQueue _requestQueue;

    [Dependency]
    protected Config _config;

    [Dependency]
    protected SharedTime _sharedTime;

    [Dependency]
    protected IBackendMessages? _messages;

    private IDisposable? _connectionProblemBox;
    private bool _statusShown;
    private bool _subscribedToQueue;

    public string IosMarketUrl = "https://apps.apple.com/app/tarvex";
    public string AndroidMarketUrl = "https://play.google.com/store/apps/details?id=tarvex";

    public bool CriticalError { get; private set; }

    /// <summary>The start of a planned maintenance, UTC.</summary>
    public DateTime? MaintenanceStart { get; private set; }

    private static string? _unheardSharedLogicException;
    private static string? _unheardStorageError;

    /// <summary>Raises the event; with no listener yet, the message waits for the first one.</summary>
    public static void RaiseSharedLogicException(string message)
    {
        if (OnSharedLogicExceptionEvent.GetInvocationList().Length > 1)
            OnSharedLogicExceptionEvent(message);
        else
            _unheardSharedLogicException ??= message;
    }

    /// <summary>Raises the event; with no listener yet (the login runs before the reactions start), the message
    /// waits for the first one.</summary>
    public static void RaiseStorageError(string message)
    {
        if (OnStorageErrorEvent.GetInvocationList().Length > 1)
            OnStorageErrorEvent(message);
        else
            _unheardStorageError ??= message;
    }

    /// <summary>Forgets messages nobody heard; for hosts that start the game again.</summary>
    public static void ResetRun()
    {
        _unheardSharedLogicException = null;
        _unheardStorageError = null;
    }

    protected IBackendMessages Messages => _messages ??= new LoggedBackendMessages();

    protected override void Start()
    {
        var container = ContainerHolder.Container;
        var quiet = container.IgnoreResolveErrors;
        container.IgnoreResolveErrors = true;
        try
        {
            container.BuildUp(GetType(), this);
        }
        finally
        {
            container.IgnoreResolveErrors = quiet;
        }
        // A failing command or save is shown in every mode: without a backend the player would otherwise go on
        // over a state that is no longer saved.
        OnSharedLogicExceptionEvent += OnSharedLogicException;
        OnStorageErrorEvent += OnStorageError;
        if (_unheardStorageError is { } storageError)
        {
            _unheardStorageError = null;
            OnStorageError(storageError);
        }
        if (_unheardSharedLogicException is { } sharedLogicError)
        {
            _unheardSharedLogicException = null;
            OnSharedLogicException(sharedLogicError);
        }
        if (_config is null || _config.UseLocalState || _requestQueue is null)
            return;
        _requestQueue.OnFailed += OnFailed;
        _requestQueue.OnConnectionProblem += OnConnectionProblem;
        _requestQueue.OnComplete += OnAnswer;
        _requestQueue.OnDefUpdate += OnDefUpdate;
        _subscribedToQueue = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    // The static events outlive the run; a quitting client must not be the one that hears the next run's errors.
    protected override void OnQuit() => Unsubscribe();

    private void Unsubscribe()
    {
        OnSharedLogicExceptionEvent -= OnSharedLogicException;
        OnStorageErrorEvent -= OnStorageError;
        if (!_subscribedToQueue)
            return;
        _subscribedToQueue = false;
        _requestQueue.OnFailed -= OnFailed;
        _requestQueue.OnConnectionProblem -= OnConnectionProblem;
        _requestQueue.OnComplete -= OnAnswer;
        _requestQueue.OnDefUpdate -= OnDefUpdate;
    }

    /// <summary>Freezes the queue and runs the reaction, the first time only.</summary>
    protected void Fatal(Action reaction)
    {
        if (CriticalError)
            return;
        CriticalError = true;
        _requestQueue?.Freeze();
        reaction();
    }

    private void OnFailed(Response? response, Exception exception)
    {
        Log.Warning(
            "TaskInitRequestQueue: "
                + DescribeResponse(response)
                + " "
                + JsonSerializer.Serialize(new { exception.Message })
        );
        Fatal(() => React(response, exception));
    }

    private void React(Response? response, Exception exception)
    {
        switch (response?.ResponseCode)
        {
            case null:
                ShowNoResponse(exception);
                break;
            case ResponseCode.HASH_CHECK_FAILED:
                LogHashMismatch(response.DebugInfo);
                HashCheckMismatch(response.DebugInfo);
                break;
            case ResponseCode.WRONG_CLIENT_VERSION:
                ShowOldVersionAndroid();
                break;
            case ResponseCode.LOST_COMMANDS:
            case ResponseCode.WRONG_SESSION:
                ShowWrongSessionMessagebox(response.ResponseCode.ToString());
                break;
            case ResponseCode.SERVER_MAINTENANCE:
                ShowMaintenanceMessagebox();
                break;
            case ResponseCode.BANNED:
                ShowBannedMessage(response.DebugInfo);
                break;
            default:
                ShowDefaultCriticalServerError(exception.Message);
                break;
        }
    }

    // The details may be missing or not JSON at all; they are only for the log, so they never stop the reaction.
    private static void LogHashMismatch(string? debugInfo)
    {
        try
        {
            var info = string.IsNullOrEmpty(debugInfo)
                ? null
                : JsonSerializer.Deserialize<HashMismatchInfo>(debugInfo, JsonOptions);
            if (info is null)
                throw new JsonException("no details");
            Log.Info("Server state: " + info.Server);
            Log.Info("Client state: " + info.Client);
        }
        catch (JsonException)
        {
            Log.Info("Hash mismatch details: " + debugInfo);
        }
    }

    // Every field but the session id and the token, which are credentials.
    private static string DescribeResponse(Response? response)
    {
        if (response is null)
            return "null";
        var fields = new Dictionary<string, object?>();
        foreach (
            var field in typeof(Response).GetFields(BindingFlags.Public | BindingFlags.Instance)
        )
            if (field.Name is not (nameof(Response.SessionId) or nameof(Response.Token)))
                fields[field.Name] = field.GetValue(response);
        return JsonSerializer.Serialize(fields, JsonOptions);
    }

    private void OnConnectionProblem(Response? response, Exception exception)
    {
        if (_connectionProblemBox is null)
            ShowConnectionProblem();
    }

    private void OnAnswer(Response response, DataCollection collection)
    {
        if (response.MaintenanceTimestamp > 0)
        {
            MaintenanceStart = new DateTime(response.MaintenanceTimestamp, DateTimeKind.Utc);
            var remaining = MaintenanceStart.Value - Now;
            if (remaining > TimeSpan.Zero)
                Log.Info(
                    "Maintenance begin in "
                        + remaining.ToString(
                            remaining.Days > 0 ? @"d\.hh\:mm\:ss" : @"hh\:mm\:ss",
                            CultureInfo.InvariantCulture
                        )
                );
            else
                Fatal(ShowMaintenanceMessagebox);
        }
        CloseConnectionProblemMessage();
    }

    private void OnDefUpdate(DefsData defs) => Fatal(ShowDefenitionsUpdatedMessage);

    private DateTime Now =>
        _sharedTime is not null ? _sharedTime.Now : Tarvex.Engine.Timing.Time.UtcNow;

    protected override void Update()
    {
        if (MaintenanceStart is not { } start)
            return;
        var remaining = start - Now;
        if (remaining >= TimeSpan.Zero)
        {
            TryShowStatusMessage();
            UpdateStatusMessageText(
                string.Format(
                    Messages.Text("SystemMaintenanceBeginsIn"),
                    FormatTime.Format(remaining)
                )
            );
            return;
        }
        Fatal(ShowMaintenanceMessagebox);
        HideStatusMessage();
        MaintenanceStart = null;
    }

    // ---- reactions the game may replace ----

    protected virtual void OnSharedLogicException(string message) =>
        Fatal(() => Box("SystemErrorException", message));

    /// <summary>The save cannot be read or written: say so and stop, without touching it.</summary>
    protected virtual void OnStorageError(string message) =>
        Fatal(() => Box("SystemErrorException", message));

    public virtual void ShowWrongSessionMessagebox() =>
        Box("SystemServerErrorProcessingRequest", string.Empty);

    public virtual void ShowWrongSessionMessagebox(string code) =>
        Box(
            "SystemServerErrorProcessingRequest",
            Messages.Text("SystemServerErrorWrongSession") + string.Format(" ({0})", code)
        );

    public virtual void ShowBannedMessage(string? reason)
    {
        var key = string.IsNullOrEmpty(reason)
            ? "SystemUserBannedNoReasonDesc"
            : "SystemUserBannedDesc";
        var format = Messages.Text(key) + "\nID=" + _requestQueue?.PlayerId + ".";
        string text;
        try
        {
            text = string.Format(format, reason);
        }
        catch (FormatException)
        {
            text = format;
        }
        Box("SystemUserBannedCaption", text);
    }

    public virtual void ShowDefaultCriticalServerError(string message) =>
        Box("SystemServerErrorProcessingRequest", message);

    public virtual void ShowMaintenanceMessagebox() =>
        Box("SystemServerMaintenanceCaption", Messages.Text("SystemServerMaintenanceDescription"));

    public virtual void ShowNoResponse(Exception exception) =>
        Box("SystemErrorNoServerResponse", exception.Message);

    public virtual void HashCheckMismatch(string? debugInfo) =>
        Box("SystemErrorHashMismatch", Messages.Text("SystemErrorHashMismatchDescription"));

    public virtual void ShowOldVersionAndroid() => ShowOldVersion("SystemErrorWrongVersionAndroid");

    public virtual void ShowOldVersionIos() => ShowOldVersion("SystemErrorWrongVersionIos");

    private void ShowOldVersion(string textKey) =>
        Messages.ShowMessageBox(
            Messages.Text("SystemErrorWrongVersionCaption"),
            Messages.Text(textKey),
            Messages.Text("SystemErrorWrongVersionUpdate"),
            () => Messages.OpenUrl(PlatformMarketUri),
            autoHide: false
        );

    public virtual void ShowConnectionProblem()
    {
        IDisposable? box = null;
        box = Messages.ShowMessageBox(
            Messages.Text("SystemConnectionProblemCaption"),
            Messages.Text("SystemConnectionProblemDescription"),
            Messages.Text("SystemConnectionProblemRetry"),
            () =>
            {
                _requestQueue?.TryToConnectImmediately();
                box?.Dispose();
                if (ReferenceEquals(_connectionProblemBox, box))
                    _connectionProblemBox = null;
            },
            autoHide: false
        );
        _connectionProblemBox = box;
    }

    public virtual void ShowDefenitionsUpdatedMessage() =>
        Messages.ShowMessageBox(
            Messages.Text("SystemDefinitionsUpdateCaption"),
            Messages.Text("SystemDefinitionsUpdateDescription"),
            null,
            null,
            autoHide: true
        );

    public virtual void CloseConnectionProblemMessage()
    {
        _connectionProblemBox?.Dispose();
        _connectionProblemBox = null;
    }

    public virtual void TryShowStatusMessage() => _statusShown = true;

    public virtual void HideStatusMessage()
    {
        if (_statusShown)
            Messages.HideStatusLine();
        _statusShown = false;
    }

    public virtual void UpdateStatusMessageText(string text) => Messages.ShowStatusLine(text);

    public virtual string MarketUri => PlatformMarketUri;

    public virtual string PlatformMarketUri => AndroidMarketUrl;

    private void Box(string captionKey, string text) =>
        Messages.ShowMessageBox(Messages.Text(captionKey), text, null, null, autoHide: false);

    /// <summary>Compares the backend's definitions with the client's and logs every table that differs.</summary>
    public void RequestServerDefs()
    {
        var container = ContainerHolder.Container;
        if (container.Resolve<IGameDefinitions>() is not { } definitions)
        {
            Log.Error(
                "Please register IGameDefinitions in ContainerHolder.Container. Use something like that: container.RegisterCustom<IGameDefinitions>(() => container.Resolve<DefinitionsContainer>().Defs);"
            );
            return;
        }
        _requestQueue?.SendRequest(
            "DefsRequest",
            new Request { DefsRequest = new DefsRequest() },
            (_, collection) =>
            {
                var pushed = Serializer.Deserialize<DefsData?>(collection.Data ?? []);
                if (pushed is null)
                    return;
                var fresh = (IGameDefinitions)Activator.CreateInstance(definitions.GetType())!;
                DefinitionsUtils.UpdateDefinitions(pushed, fresh);
                var indented = new JsonSerializerOptions
                {
                    IncludeFields = true,
                    WriteIndented = true,
                };
                foreach (
                    var field in definitions
                        .GetType()
                        .GetFields(BindingFlags.Public | BindingFlags.Instance)
                )
                {
                    if (
                        field.GetCustomAttribute<HarbekLib.Serialization.GooglePageRefAttribute>()
                        is null
                    )
                        continue;
                    if (
                        JsonSerializer.Serialize(field.GetValue(definitions), indented)
                        != JsonSerializer.Serialize(field.GetValue(fresh), indented)
                    )
                        Log.Error(
                            string.Format(
                                "Definitions '{0}' are different on client and server",
                                field.Name
                            )
                        );
                }
            }
        );
    }
}
