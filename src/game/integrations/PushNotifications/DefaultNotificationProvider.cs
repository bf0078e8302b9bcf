using System;
using System.Globalization;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Timing;
using Zarn.PushNotifications;
using Zarn.Services;

namespace Features.PushNotifications;

/// <summary>At every start, schedules the two reminders to come back: at 13:00 and at 20:00.</summary>
public class DefaultNotificationProvider : ILoadableService
{
    public const string ReturnType = "Return";
    public const string Title1 = "Global/PushNotifications/Return/Title1";
    public const string Description1 = "Global/PushNotifications/Return/Description1";
    public const string Title2 = "Global/PushNotifications/Return/Title2";
    public const string Description2 = "Global/PushNotifications/Return/Description2";

    private static readonly TimeSpan FirstHour = TimeSpan.FromHours(13);
    private static readonly TimeSpan SecondHour = TimeSpan.FromHours(20);
    private static readonly TimeSpan MinimumLead = TimeSpan.FromHours(6);

    [Dependency]
    private PushNotificationService _PushNotificationService;

    [Dependency]
    private ILocalization _Localization;

    public void Load()
    {
        var (first, second) = ReminderTimes(Time.UtcNow.ToLocalTime());
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "pushes: first {0} second {1}",
                first,
                second
            )
        );
        _PushNotificationService.ScheduleNotification(
            ReturnType,
            _Localization.Get(Title1) ?? Title1,
            _Localization.Get(Description1) ?? Description1,
            first,
            false,
            null,
            null
        );
        _PushNotificationService.ScheduleNotification(
            ReturnType,
            _Localization.Get(Title2) ?? Title2,
            _Localization.Get(Description2) ?? Description2,
            second,
            false,
            null,
            null
        );
    }

    /// <summary>
    /// Today's 13:00 and 20:00, ten seconds from now; both a day later when 13:00 is less than six hours away or
    /// past. So a start before 06:59:50 reminds the same day, any later start the next.
    /// </summary>
    public static (DateTime First, DateTime Second) ReminderTimes(DateTime localNow)
    {
        var t = localNow.AddSeconds(10);
        var first = t.Date + FirstHour;
        var second = t.Date + SecondHour;
        if (first - t < MinimumLead)
        {
            first = first.AddDays(1);
            second = second.AddDays(1);
        }
        return (first, second);
    }
}
