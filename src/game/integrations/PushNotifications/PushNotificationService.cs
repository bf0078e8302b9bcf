using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.EngineTools;

namespace Zarn.PushNotifications;

/// <summary>
/// Schedules and cancels local notifications through a platform and keeps a saved list of what it handed over, so
/// that the next start can tell which were delivered.
/// </summary>
public abstract class PushNotificationService
{
    public const string SavedDataName = "PushNotificationsSavedData";

    [Dependency]
    protected IStorage _Storage;

    private PushNotificationsSavedData? _SavedData;

    /// <summary>A notification of an earlier run was delivered: its time, its kind, and whether its tap opened the game.</summary>
    public event Action<DateTime, string, bool> PushStatusUpdate = delegate { };

    public PushNotificationsSavedData SavedData
    {
        get
        {
            _SavedData ??=
                _Storage.LoadData<PushNotificationsSavedData>(SavedDataName)
                ?? new PushNotificationsSavedData();
            _SavedData.ScheduledPushNotifications ??= new List<ScheduledPushNotification>();
            return _SavedData;
        }
    }

    protected List<ScheduledPushNotification> SavedList => SavedData.ScheduledPushNotifications!;

    public void SaveData() => _Storage.SaveData(SavedDataName, SavedData);

    public void PushStatusUpdated(DateTime scheduledTime, string pushType, bool opened) =>
        PushStatusUpdate(scheduledTime, pushType, opened);

    /// <summary>Schedules one notification, and its repeats when asked; returns the platform ids handed out.</summary>
    public List<string> ScheduleNotification(
        string type,
        string title,
        string description,
        DateTime fireTime,
        bool repeat,
        string? largeIconId,
        string? smallIconId
    )
    {
        var ids = new List<string>
        {
            SendNotification(
                type,
                title,
                description,
                fireTime,
                out var adjustedTime,
                largeIconId,
                smallIconId
            ),
        };
        if (repeat)
            foreach (var span in GetPushRepeatTimespans())
                ids.Add(
                    SendNotification(
                        type,
                        title,
                        description,
                        adjustedTime + span,
                        out _,
                        largeIconId,
                        smallIconId
                    )
                );
        return ids;
    }

    public void CancelNotification(string id)
    {
        CancelNotificationOnPlatform(id);
        var index = SavedList.FindIndex(n => n.Id == id);
        if (index >= 0)
            SavedList.RemoveAt(index);
        SaveData();
    }

    private string SendNotification(
        string type,
        string title,
        string description,
        DateTime fireTime,
        out DateTime adjustedTime,
        string? largeIconId,
        string? smallIconId
    )
    {
        adjustedTime = AdjustPushTime(fireTime, SavedList.Select(n => n.FireTicks).ToList());
        var id = SendNotificationPlatform(
            type,
            title,
            description,
            adjustedTime,
            largeIconId,
            smallIconId
        );
        SavedList.Add(
            new ScheduledPushNotification
            {
                Id = id,
                Type = type,
                FireTicks = adjustedTime.Ticks,
            }
        );
        SaveData();
        return id;
    }

    protected abstract string SendNotificationPlatform(
        string type,
        string title,
        string description,
        DateTime adjustedTime,
        string? largeIconId,
        string? smallIconId
    );

    protected abstract void CancelNotificationOnPlatform(string id);

    /// <summary>Moves a fire time, for instance away from those already scheduled; as it stands it keeps it.</summary>
    protected virtual DateTime AdjustPushTime(DateTime dateTime, List<long> scheduledFireTicks) =>
        dateTime;

    /// <summary>The spans after the first fire time at which a repeating notification fires again.</summary>
    protected virtual List<TimeSpan> GetPushRepeatTimespans() => new();
}

/// <summary>For platforms without local notifications: scheduling is only logged.</summary>
public class PushNotificationServiceStub : PushNotificationService
{
    public const string StubId = "-1";

    protected override string SendNotificationPlatform(
        string type,
        string title,
        string description,
        DateTime adjustedTime,
        string? largeIconId,
        string? smallIconId
    )
    {
        Tarvex.Engine.Diagnostics.Log.Info(
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "schedule notification {0} ({1} {2}) to {3} not working in editor",
                type,
                title,
                description,
                adjustedTime
            )
        );
        return StubId;
    }

    // Nothing was handed to a platform, so there is nothing to take back.
    protected override void CancelNotificationOnPlatform(string id) =>
        Tarvex.Engine.Diagnostics.Log.Info("cancel notification " + id + " not working in editor");
}
