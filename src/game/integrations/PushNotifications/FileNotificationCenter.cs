using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Timing;

namespace Zarn.PushNotifications;

/// <summary>
/// The device's local notifications for a desktop, which has none to show: the schedule is a file in the data
/// folder, and a notification counts as delivered once its time has come, even when the game was not running then.
/// Ids are whole numbers that are never given twice.
/// </summary>
public sealed class FileNotificationCenter : ILocalNotificationCenter
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private readonly string _Path;
    private readonly Func<DateTime> _LocalNow;
    private Schedule _Schedule;

    public FileNotificationCenter(string folder, Func<DateTime>? localNow = null)
    {
        _Path = Path.Combine(folder, FileName);
        _LocalNow = localNow ?? (() => Time.UtcNow.ToLocalTime());
        _Schedule = Read();
    }

    /// <summary>The notification schedule of the running game, in its data folder.</summary>
    public static FileNotificationCenter InDataFolder() => new(Application.DataFolder);

    public string FilePath => _Path;

    public int? LastNotificationIntentId => null;

    public event Action<int> NotificationReceived = delegate { };

    /// <summary>The notifications scheduled and not cancelled, delivered or not.</summary>
    public IReadOnlyList<Entry> Entries => _Schedule.Notifications;

    public void RegisterChannel(NotificationChannel channel)
    {
        _Schedule.Channels.RemoveAll(c => c.Id == channel.Id);
        _Schedule.Channels.Add(
            new ChannelEntry
            {
                Id = channel.Id,
                Name = channel.Name,
                Importance = channel.Importance,
            }
        );
        Write();
    }

    public void CancelAllNotifications()
    {
        _Schedule.Notifications.Clear();
        Write();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        var id = ++_Schedule.LastId;
        _Schedule.Notifications.Add(
            new Entry
            {
                Id = id,
                Channel = channelId,
                Title = notification.Title,
                Text = notification.Text,
                SmallIcon = notification.SmallIcon,
                FireTime = notification.FireTime,
            }
        );
        Write();
        return id;
    }

    public void CancelNotification(int id)
    {
        if (_Schedule.Notifications.RemoveAll(n => n.Id == id) > 0)
            Write();
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        MarkDelivered();
        var entry = _Schedule.Notifications.Find(n => n.Id == id);
        return entry is null ? NotificationStatus.Unknown
            : entry.Delivered ? NotificationStatus.Delivered
            : NotificationStatus.Scheduled;
    }

    /// <summary>Delivers what has come due: each is marked delivered and announced as received.</summary>
    public void Poll()
    {
        foreach (var id in MarkDelivered())
            NotificationReceived(id);
    }

    private List<int> MarkDelivered()
    {
        var now = _LocalNow();
        var due = _Schedule.Notifications.Where(n => !n.Delivered && n.FireTime <= now).ToList();
        if (due.Count == 0)
            return new List<int>();
        foreach (var entry in due)
            entry.Delivered = true;
        Write();
        return due.Select(n => n.Id).ToList();
    }

    private Schedule Read()
    {
        if (SideFile.TryReadAllText(_Path) is not { } text)
            return new Schedule();
        try
        {
            return JsonSerializer.Deserialize<Schedule>(text, JsonOptions) ?? new Schedule();
        }
        catch (JsonException exception)
        {
            // A damaged schedule is replaced rather than fatal: every start cancels and schedules anew anyway.
            Tarvex.Engine.Diagnostics.Log.Warning(
                "notification schedule unreadable, starting anew: " + exception.Message
            );
            return new Schedule();
        }
    }

    private void Write()
    {
        SideFile.TryReplace(_Path, JsonSerializer.Serialize(_Schedule, JsonOptions));
    }

    public sealed class Schedule
    {
        public int LastId { get; set; }

        public List<ChannelEntry> Channels { get; set; } = new();

        public List<Entry> Notifications { get; set; } = new();
    }

    public sealed class ChannelEntry
    {
        public string Id { get; set; } = "";

        public string Name { get; set; } = "";

        public int Importance { get; set; }
    }

    public sealed class Entry
    {
        public int Id { get; set; }

        public string Channel { get; set; } = "";

        public string Title { get; set; } = "";

        public string Text { get; set; } = "";

        public string SmallIcon { get; set; } = "";

        /// <summary>Local time.</summary>
        public DateTime FireTime { get; set; }

        public bool Delivered { get; set; }
    }
}
