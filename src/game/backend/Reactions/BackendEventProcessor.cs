using System;
using EngineDI;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Timing;

namespace Backend;

/// <summary>
/// The game's reactions: the fatal cases open the game's critical dialog, which ends the application when it
/// closes; a connection lost opens the disconnect window, and the next good answer closes it.
/// </summary>
public class BackendEventProcessor : RequestQueueEventProcessor
{
    public const float ConnectionProblemRepeat = 5;

    private bool _allowDisconnectWindow = true;
    private bool _connectionLost;

    public string ConnectionProblemWindowId { get; private set; } = string.Empty;

    /// <summary>Unscaled seconds when the disconnect window was last opened.</summary>
    public float ConnectionProblemTime { get; private set; } = float.NegativeInfinity;

    public bool Connected => !_connectionLost;

    public bool ConnectionProblemWindowOpened => ConnectionProblemWindowId.Length > 0;

    public bool AllowDisconnectWindow
    {
        get => _allowDisconnectWindow;
        set
        {
            _allowDisconnectWindow = value;
            UpdateWindow();
        }
    }

    private Func<bool>? _holdClose;
    private bool _toldUnsent;

    protected override void Start()
    {
        base.Start();
        if (_config is null || _config.UseLocalState)
            return;
        _holdClose = HoldCloseForUnsent;
        EngineHost.Current.HoldClose = _holdClose;
    }

    protected override void OnDestroy()
    {
        ReleaseClose();
        base.OnDestroy();
    }

    protected override void OnQuit()
    {
        ReleaseClose();
        base.OnQuit();
    }

    private void ReleaseClose()
    {
        if (_holdClose is not null && EngineHost.Current.HoldClose == _holdClose)
            EngineHost.Current.HoldClose = null;
        _holdClose = null;
    }

    /// <summary>Commands the backend has not confirmed, as the processor counts them; 0 before it exists.</summary>
    public static int UnsentCommands()
    {
        var container = ContainerHolder.Container;
        var quiet = container.IgnoreResolveErrors;
        container.IgnoreResolveErrors = true;
        try
        {
            // Registered with the backend, in the outermost container; a context's container asks its parents.
            for (var level = container; level is not null; level = level.ParentContainer)
                if (level.IsRegistred<CommandProcessor>())
                    return level.Resolve<CommandProcessor>()?.UnsentCommands ?? 0;
            return 0;
        }
        finally
        {
            container.IgnoreResolveErrors = quiet;
        }
    }

    // A close with changes the backend has not confirmed says so once, and quits when the player has read it; a
    // second close while it shows closes at once.
    private bool HoldCloseForUnsent()
    {
        if (_toldUnsent || CriticalError)
            return false;
        var unsent = UnsentCommands();
        if (unsent == 0)
            return false;
        _toldUnsent = true;
        Log.Info($"Closing with {unsent} commands the backend has not confirmed");
        Messages.OpenDialog(
            Messages.Text("Global/Backend/Unsent/Title"),
            string.Format(Messages.Text("Global/Backend/Unsent/Description"), unsent),
            Messages.Quit
        );
        return true;
    }

    /// <summary>The store pages of the game by platform.</summary>
    public static string PlatformMarketURI =>
        "https://play.google.com/store/apps/details?id=tarvex";

    private void QuitDialog(string prefix) =>
        Messages.OpenDialog(
            Messages.Text("Global/Backend/" + prefix + "/Title"),
            Messages.Text("Global/Backend/" + prefix + "/Description"),
            Messages.Quit
        );

    // The game's dialog quits when it closes; it does not freeze the queue, so it shows even after another
    // fatal reaction.
    protected override void OnSharedLogicException(string message) =>
        QuitDialog("SharedLogicException");

    // A save from a newer build is whole: the player is told to update, not that it is damaged.
    protected override void OnStorageError(string message)
    {
        var prefix = HarbekLib.SaveSystem.StorageException.IsNewerVersion(message)
            ? "Global/Backend/SaveNewer/"
            : "Global/Backend/SaveUnreadable/";
        Fatal(() =>
            Messages.OpenDialog(
                Messages.Text(prefix + "Title"),
                Messages.Text(prefix + "Description") + "\n" + Sentence(message),
                Messages.Quit
            )
        );
    }

    // The cause is written to follow a colon in the log; on its own line it starts a sentence.
    private static string Sentence(string cause) =>
        cause.Length > 0 ? char.ToUpperInvariant(cause[0]) + cause[1..] : cause;

    public override void ShowWrongSessionMessagebox(string code) => QuitDialog("WrongSession");

    public override void ShowMaintenanceMessagebox() => QuitDialog("Maintenance");

    public override void ShowNoResponse(Exception exception) => QuitDialog("NoResponse");

    public override void HashCheckMismatch(string? debugInfo) => QuitDialog("HashCheckMismatch");

    public override void ShowDefenitionsUpdatedMessage() => QuitDialog("DefinitionsUpdated");

    public override void ShowOldVersionAndroid() => NewVersionDialog();

    public override void ShowOldVersionIos() => NewVersionDialog();

    private void NewVersionDialog() =>
        Messages.OpenDialog(
            Messages.Text("Global/Backend/NewAppVersion/Title"),
            Messages.Text("Global/Backend/NewAppVersion/Description"),
            () => Messages.OpenUrl(PlatformMarketUri)
        );

    public override string PlatformMarketUri => PlatformMarketURI;

    public override void ShowConnectionProblem()
    {
        if (Time.UnscaledTime - ConnectionProblemTime < ConnectionProblemRepeat)
            return;
        _connectionLost = true;
        UpdateWindow();
    }

    public override void CloseConnectionProblemMessage()
    {
        _connectionLost = false;
        UpdateWindow();
    }

    private void UpdateWindow()
    {
        if (_allowDisconnectWindow && _connectionLost)
        {
            if (ConnectionProblemWindowOpened)
                return;
            ConnectionProblemTime = Time.UnscaledTime;
            string? id = null;
            id = Messages.OpenDialog(
                Messages.Text("Global/Backend/Disconnect/Title"),
                Messages.Text("Global/Backend/Disconnect/Description"),
                () =>
                {
                    if (ConnectionProblemWindowId == id)
                        ConnectionProblemWindowId = string.Empty;
                }
            );
            ConnectionProblemWindowId = id;
        }
        else if (ConnectionProblemWindowOpened)
        {
            Messages.CloseDialog(ConnectionProblemWindowId);
            ConnectionProblemWindowId = string.Empty;
        }
    }
}
