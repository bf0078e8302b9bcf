using System;
using HarbekLib.ServerClientUtils;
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

    protected override void OnStorageError(string message) =>
        Fatal(() =>
            Messages.OpenDialog(
                Messages.Text("Global/Backend/SaveUnreadable/Title"),
                Messages.Text("Global/Backend/SaveUnreadable/Description") + "\n" + message,
                Messages.Quit
            )
        );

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
