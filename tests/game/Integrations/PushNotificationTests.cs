/*
 * Checks local device notifications from the choice of reminder times, through the Android
 * service, down to the file that keeps the schedule. An in-memory center stands in for the device:
 * it hands out ids, logs some calls and lets a test raise the received event. Service tests assign
 * the center before the container builds the service up, and put any saved schedule in storage
 * before Load, which reports and clears it. The file-backed center is tested on its own with the
 * clock passed in as a delegate, so a restart is simply a new instance over the same folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Features.PushNotifications;
using MessagePack;
using Tarvex.Protocol.Registry;
using Xunit;
using Zarn.PushNotifications;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>The device's notifications in memory: which ids were delivered and which tap opened the game.</summary>
internal sealed class FakeNotificationCenter : ILocalNotificationCenter
{
    /// <summary>
    /// Kept in sending order. Delivered is independent of this list, so an id can count as
    /// delivered without having been sent here.
    /// </summary>
    public readonly List<(int Id, LocalNotification Notification)> Scheduled = new();
    public readonly HashSet<int> Delivered = new();
    /// <summary>
    /// Logs channel registration, cancel-all and polls but not sends, so a test can compare the
    /// whole list exactly.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Incremented before use, so the first id handed out is 101 and the second 102; the tests rely
    /// on those numbers.
    /// </summary>
    private int _NextId = 100;

    public int? LastNotificationIntentId { get; set; }

    /// <summary>
    /// The empty delegate keeps the event non-null, so Receive can raise it without a subscriber.
    /// </summary>
    public event Action<int> NotificationReceived = delegate { };

    public void RegisterChannel(NotificationChannel channel) => Calls.Add("channel " + channel.Id);

    public void CancelAllNotifications()
    {
        Calls.Add("cancel all");
        Scheduled.Clear();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        Scheduled.Add((++_NextId, notification));
        return _NextId;
    }

    public void CancelNotification(int id) => Scheduled.RemoveAll(s => s.Id == id);

    /// <summary>
    /// An id absent from Delivered reads as scheduled, even one that was never sent; this fake does
    /// not return Unknown.
    /// </summary>
    public NotificationStatus CheckScheduledNotificationStatus(int id) =>
        Delivered.Contains(id) ? NotificationStatus.Delivered : NotificationStatus.Scheduled;

    public void Poll()
    {
        Calls.Add("poll");
    }

    /// <summary>
    /// Raises the event and touches neither Scheduled nor Delivered, so a change in the service's
    /// own list comes from its handler.
    /// </summary>
    public void Receive(int id) => NotificationReceived(id);
}

public class PushNotificationTests
{
    /// <summary>
    /// The rows close in on a switch between 06:59:49 and 06:59:51, where both reminders move to
    /// the next day. They move as a pair: a start at 15:00 on 10 March gives 13:00 and 20:00 on 11
    /// March, although 20:00 on the 10th is still ahead.
    /// </summary>
    [Theory]
    [InlineData("06:00:00", 0)]
    [InlineData("06:59:49", 0)]
    [InlineData("06:59:51", 1)]
    [InlineData("07:00:00", 1)]
    [InlineData("15:00:00", 1)]
    [InlineData("23:59:55", 1)]
    public void Reminders_are_at_13_and_20_today_or_tomorrow(string started, int daysLater)
    {
        var day = new DateTime(2026, 3, 10);
        var (first, second) = DefaultNotificationProvider.ReminderTimes(
            day + TimeSpan.Parse(started)
        );
        Assert.Equal(day.AddDays(daysLater).AddHours(13), first);
        Assert.Equal(day.AddDays(daysLater).AddHours(20), second);
    }

    /// <summary>
    /// Saved ids are strings while the center uses ints, which is how a test can store one that is
    /// not a number.
    /// </summary>
    private static ScheduledPushNotification Saved(string id, string type, DateTime at) =>
        new()
        {
            Id = id,
            Type = type,
            FireTicks = at.Ticks,
        };

    [Fact]
    public void A_start_reports_delivered_reminders_and_clears_the_schedule()
    {
        using var host = new IntegrationsHost();
        var at = new DateTime(2026, 3, 10, 13, 0, 0);
        // Record 7 is delivered and tapped, 8 is delivered but not tapped, 9 is not delivered, and
        // -1 and x match nothing delivered. Only the first two may be reported.
        host.Storage.Values[PushNotificationService.SavedDataName] = new PushNotificationsSavedData
        {
            ScheduledPushNotifications =
            [
                Saved("7", "Return", at),
                Saved("8", "Return", at.AddHours(7)),
                Saved("9", "Return", at.AddDays(1)),
                Saved("-1", "Return", at),
                Saved("x", "Return", at),
            ],
        };
        var center = new FakeNotificationCenter { LastNotificationIntentId = 7 };
        center.Delivered.UnionWith([7, 8]);
        var service = new AndroidPushNotificationService { Center = center };
        host.Container.BuildUp(service);
        var reports = new List<(DateTime, string, bool)>();
        // Subscribed before Load, because the reports are raised during it and a later handler
        // would miss them.
        service.PushStatusUpdate += (time, type, opened) => reports.Add((time, type, opened));
        service.Load();
        Assert.Equal([(at, "Return", true), (at.AddHours(7), "Return", false)], reports);
        Assert.Equal(["channel channel_id", "cancel all"], center.Calls);
        Assert.Empty(service.ScheduledPushNotifications);
    }

    [Fact]
    public void The_return_reminders_are_saved_with_their_platform_ids_and_times()
    {
        using var host = new IntegrationsHost();
        var center = new FakeNotificationCenter();
        var service = new AndroidPushNotificationService { Center = center };
        host.Container.BuildUp(service);
        service.Load();
        host.Container.RegisterInstance<PushNotificationService>(service);
        host.Container.RegisterInstance<HarbekLib.Localization.ILocalization>(new Hud.KeyTexts());
        // Loading the provider is what sends the two reminders, so the service and the texts it
        // uses are registered first.
        host.Load<DefaultNotificationProvider>();
        var saved = service.ScheduledPushNotifications;
        Assert.Equal(["101", "102"], saved.Select(s => s.Id));
        Assert.All(saved, s => Assert.Equal("Return", s.Type));
        Assert.Equal(
            center.Scheduled.Select(s => s.Notification.FireTime.Ticks),
            saved.Select(s => s.FireTicks)
        );
        Assert.All(center.Scheduled, s => Assert.Equal("Tarvex", s.Notification.Title));
        Assert.Equal(
            [DefaultNotificationProvider.Description1, DefaultNotificationProvider.Description2],
            center.Scheduled.Select(s => s.Notification.Text)
        );
        // A reminder shown while the game runs leaves the schedule.
        center.Receive(101);
        Assert.Equal(["102"], service.ScheduledPushNotifications.Select(s => s.Id));
    }

    [Fact]
    public void Cancelling_an_id_that_is_not_a_number_is_refused()
    {
        using var host = new IntegrationsHost();
        var service = new AndroidPushNotificationService { Center = new FakeNotificationCenter() };
        host.Container.BuildUp(service);
        service.Load();
        var error = Assert.Throws<ArgumentException>(() => service.CancelNotification("soon"));
        Assert.StartsWith("push notification id is not a number", error.Message);
    }

    [Fact]
    public void The_schedule_file_keeps_ids_and_delivery_across_a_restart()
    {
        using var host = new IntegrationsHost();
        var now = new DateTime(2026, 3, 10, 9, 0, 0);
        // The clock stands at 09:00, so early falls due at 13:00 and late at 20:00.
        var first = new FileNotificationCenter(host.Host.DataFolder, () => now);
        var early = first.SendNotification(
            new LocalNotification("T", "a", "i", now.AddHours(4), true),
            "c"
        );
        var late = first.SendNotification(
            new LocalNotification("T", "b", "i", now.AddHours(11), true),
            "c"
        );
        Assert.Equal(NotificationStatus.Scheduled, first.CheckScheduledNotificationStatus(early));

        // Five hours on it is 14:00, past early's time but not late's.
        var afternoon = new FileNotificationCenter(host.Host.DataFolder, () => now.AddHours(5));
        Assert.Equal(
            NotificationStatus.Delivered,
            afternoon.CheckScheduledNotificationStatus(early)
        );
        Assert.Equal(
            NotificationStatus.Scheduled,
            afternoon.CheckScheduledNotificationStatus(late)
        );
        // The clock is back at 09:00, before early is due, yet it must still read as delivered:
        // the state comes from the folder, not from comparing times again.
        var next = new FileNotificationCenter(host.Host.DataFolder, () => now);
        Assert.Equal(NotificationStatus.Delivered, next.CheckScheduledNotificationStatus(early));
        // Numbering has to continue past the stored ids, or two notifications would share one.
        Assert.True(
            next.SendNotification(new LocalNotification("T", "c", "i", now, true), "c") > late
        );
        Assert.Equal(NotificationStatus.Unknown, next.CheckScheduledNotificationStatus(999));
    }

    [Fact]
    public void The_saved_schedule_is_an_array_of_records_of_three()
    {
        var data = new PushNotificationsSavedData
        {
            ScheduledPushNotifications = [Saved("3", "Return", new DateTime(2026, 1, 2, 13, 0, 0))],
        };
        var bytes = MessagePackSerializer.Serialize(data, FormatterRegistry.Options);
        var json = MessagePackSerializer.ConvertToJson(bytes);
        // The outer array is the saved data, the next the list, the innermost one record as id,
        // type and ticks. No member names are written, so position alone tells the fields apart
        // and reordering them would misread saved schedules.
        Assert.Equal($"[[[\"3\",\"Return\",{new DateTime(2026, 1, 2, 13, 0, 0).Ticks}]]]", json);
    }
}
