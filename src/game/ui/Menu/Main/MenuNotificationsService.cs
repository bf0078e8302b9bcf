using EngineDI;
using Features.Announcements;
using Features.Menu.Settings;
using Features.Menu.Shop;
using Features.UI;
using Features.Upgrade;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Hosting;
using Tarvex.Game.Menu.Inventory;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Menu.Main;

/// <summary>
/// Shows a short toast for each menu action: upgrades, purchases, equips and the copied player id; and, once a run,
/// that the game's log cannot be written.
/// </summary>
public class MenuNotificationsService : ILoadableService, IUnloadableService
{
    public const string NotEnoughCurrency = "Menu/NotEnoughCurrency";
    public const string UpgradeSuccess = "Menu/UpgradeSuccess";
    public const string PurchaseSuccess = "Menu/PurchaseSuccess";
    public const string EquipComplete = "Menu/EquipComplete";
    public const string UnequipComplete = "Menu/UnequipComplete";
    public const string IAPSuccess = "Menu/PurchaseSuccess/Description";
    public const string IAPFailed = "Menu/PurchaseFailed/Description";
    public const string CopiedToClipboard = "Menu/CopiedToClipboard";
    public const string LogNotWritten = "Menu/LogNotWritten";

    private const float Speed = 1.5f;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private AnnouncementsService _AnnouncementsService;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    public void Load()
    {
        _SignalBus.Subscribe<UpgradeCompleteSignal>(OnUpgrade, this);
        _SignalBus.Subscribe<PurchaseCompleteSignal>(OnPurchase, this);
        _SignalBus.Subscribe<EquipCompleteSignal>(_ => Announce(EquipComplete), this);
        _SignalBus.Subscribe<UnequipCompleteSignal>(_ => Announce(UnequipComplete), this);
        _SignalBus.Subscribe<IAPPurchasedSignal>(OnIAPPurchased, this);
        _SignalBus.Subscribe<IdCopiedToClipboardSignal>(_ => Announce(CopiedToClipboard), this);
        _MainThread = System.Environment.CurrentManagedThreadId;
        _Log = EngineHost.Current.Log;
        _Log.FileFailed += OnLogFailed;
        _UIWindowsService.WindowClosed += OnWindowClosed;
        // A log that failed during a match, or before the menu, is told as the menu opens, or once the windows
        // that open with it (an offer) are closed.
        TellLogFailure();
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        if (_Log is not null)
            _Log.FileFailed -= OnLogFailed;
        _Log = null;
        _UIWindowsService.WindowClosed -= OnWindowClosed;
    }

    private Tarvex.Engine.Diagnostics.EngineLog? _Log;
    private int _MainThread;

    // Raised on the thread that wrote the line: another thread's failure waits for the next menu.
    private void OnLogFailed(string cause)
    {
        if (System.Environment.CurrentManagedThreadId == _MainThread)
            TellLogFailure();
    }

    private void OnWindowClosed(string id, System.Type type) => TellLogFailure();

    // A toast under a window is dimmed and half hidden, and gone before the window closes: it waits for none.
    private void TellLogFailure()
    {
        if (
            _Log is not { FileFailure: not null, FileFailureTold: false }
            || _UIWindowsService.AnyWindow
        )
            return;
        _Log.FileFailureTold = true;
        Announce(LogNotWritten);
    }

    private void OnUpgrade(UpgradeCompleteSignal signal)
    {
        if (signal.Result == UpgradeResult.NotEnoughCurrency)
            Announce(NotEnoughCurrency);
        else if (signal.Result == UpgradeResult.Success)
            Announce(UpgradeSuccess);
    }

    private void OnPurchase(PurchaseCompleteSignal signal)
    {
        if (signal.Result == PurchaseResult.NotEnoughCurrency)
            Announce(NotEnoughCurrency);
        else if (signal.Result == PurchaseResult.Success)
            Announce(PurchaseSuccess);
    }

    private void OnIAPPurchased(IAPPurchasedSignal signal) =>
        Announce(signal.Result == PurchaseResult.Success ? IAPSuccess : IAPFailed);

    private void Announce(string key) => _AnnouncementsService.Announce(key, Speed, 0f);
}
