/*
 * Connects the saved list of pushes, inherited from the base class, to a notification center. Load
 * first reports which saved pushes were delivered, then registers the channel, empties both the
 * center and the list, and only then starts listening and polling. While the game runs, PollCenter
 * makes the center announce due notifications, and OnNotificationReceived removes them from both
 * places. Load has to run before anything is sent or cancelled, because it supplies Center.
 */
using System;
using System.Globalization;
using System.Linq;
using Tarvex.Engine.Timing;
using Tarvex.Game.Integrations;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.PushNotifications;

/// <summary>
/// Local notifications on the device: reports what an earlier run scheduled and the device delivered, clears the
/// schedule, and posts to one quiet channel.
/// </summary>
public abstract class AndroidPushNotificationServiceBase
    : PushNotificationService,
        ILoadableService,
        IDisposable
{
    public const string ChannelId = "channel_id";
    public const int LowImportance = 2;
    public const int PublicVisibility = 1;

    private NotificationChannel? _NotificationChannel;
    private FrameEventProvider? _FrameEvents;
    /// <summary>
    /// Real time, in seconds, before which PollCenter does nothing; starting at 0, it lets the
    /// first update poll.
    /// </summary>
    private float _NextPoll;

    /// <summary>The device's notifications; the data folder's schedule unless one is given before <see cref="Load"/>.</summary>
    public ILocalNotificationCenter? Center { get; set; }

    public NotificationChannel? Channel => _NotificationChannel;

    public abstract string ApplicationName { get; }

    public abstract string ApplicationDescription { get; }

    public abstract string PushIconName { get; }

    public abstract string PushTitle { get; }

    public virtual void Load()
    {
        Center ??= FileNotificationCenter.InDataFolder();
        var openedBy = Center.LastNotificationIntentId;
        foreach (var saved in SavedList)
        {
            // Entries without an id, or with the stub's id, have no counterpart in the center to
            // ask about.
            if (saved.Id is null || saved.Id == PushNotificationServiceStub.StubId)
                continue;
            if (
                !int.TryParse(
                    saved.Id,
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out var id
                )
            )
                continue;
            // This has to be asked before CancelAllNotifications below: the file-backed center
            // forgets cancelled entries and would answer Unknown.
            if (Center.CheckScheduledNotificationStatus(id) != NotificationStatus.Delivered)
                continue;
            // With no opening notification the left side is null and never equals the saved id, so
            // opened is false.
            var opened = openedBy?.ToString(CultureInfo.InvariantCulture) == saved.Id;
            PushStatusUpdated(new DateTime(saved.FireTicks), saved.Type ?? "", opened);
        }
        _NotificationChannel = new NotificationChannel(
            ChannelId,
            ApplicationName,
            ApplicationDescription,
            LowImportance,
            CanBypassDnd: false,
            CanShowBadge: true,
            EnableLights: false,
            EnableVibration: false,
            VibrationPattern: null,
            LockScreenVisibility: PublicVisibility
        );
        Center.RegisterChannel(_NotificationChannel);
        // The center and the saved list are emptied together, so no saved id is left pointing at a
        // cancelled notification.
        Center.CancelAllNotifications();
        SavedList.Clear();
        SaveData();
        Center.NotificationReceived += OnNotificationReceived;
        // Without a frame event provider nothing polls the center here, so a notification that
        // falls due during play is not announced through this service.
        if (CurrentContext.TryResolve(out FrameEventProvider frameEvents))
        {
            _FrameEvents = frameEvents;
            frameEvents.OnUpdate += PollCenter;
        }
    }

    public void Dispose()
    {
        if (Center is not null)
            Center.NotificationReceived -= OnNotificationReceived;
        if (_FrameEvents is not null)
            _FrameEvents.OnUpdate -= PollCenter;
    }

    private void PollCenter()
    {
        // Limits polling to about once a second of real time instead of every frame: a poll at
        // 10.2 makes the next one possible from 11.2.
        if (Time.RealTime < _NextPoll)
            return;
        _NextPoll = Time.RealTime + 1f;
        Center?.Poll();
    }

    /// <summary>
    /// Forgets a notification that came due while the game was running, so the next Load does not
    /// report it as delivered. FileNotificationCenter.Poll walks a separate list of ids, so
    /// cancelling from inside this handler does not disturb its loop.
    /// </summary>
    private void OnNotificationReceived(int id)
    {
        Center!.CancelNotification(id);
        var text = id.ToString(CultureInfo.InvariantCulture);
        SavedList.RemoveAll(n => n.Id == text);
        SaveData();
    }

    protected override string SendNotificationPlatform(
        string type,
        string title,
        string description,
        DateTime adjustedTime,
        string? largeIconId,
        string? smallIconId
    )
    {
        // The game's title stands over every notification; the caller's title is not shown.
        var notification = new LocalNotification(
            PushTitle,
            description,
            PushIconName,
            adjustedTime,
            BigTextStyle: true
        );
        // The number is returned as invariant text, the form that Load and
        // CancelNotificationOnPlatform parse back.
        return Center!
            .SendNotification(notification, ChannelId)
            .ToString(CultureInfo.InvariantCulture);
    }

    protected override void CancelNotificationOnPlatform(string id)
    {
        // Throws on an id that is not a whole number, whereas Load merely skips such an entry.
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            throw new ArgumentException("push notification id is not a number", nameof(id));
        Center!.CancelNotification(number);
    }
}

/// <summary>The game's notifications: its name on the channel and over every reminder.</summary>
public class AndroidPushNotificationService : AndroidPushNotificationServiceBase
{
    public override string ApplicationName => "Tarvex";

    public override string ApplicationDescription => "Tarvex notifications";

    public override string PushIconName => "push_icon_default";

    public override string PushTitle => "Tarvex";

    /// <summary>
    /// Returns a copy, so later scheduling or cancelling does not change a list already handed out.
    /// </summary>
    public System.Collections.Generic.IReadOnlyList<ScheduledPushNotification> ScheduledPushNotifications =>
        SavedList.ToList();
}
