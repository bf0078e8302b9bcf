using System;
using System.Globalization;
using EngineDI;

namespace Tarvex.Game.Timers;

/// <summary>The match clock: minutes and seconds, registered in the match container when it wakes.</summary>
public class GameEndTimer : TimerController
{
    public override string CurrentFormattedTime =>
        TimeSpan
            .FromSeconds(FlooredTime)
            .FormatTime(Localization, 2, TimeDisplayStart.Day, TimeDisplayStart.Second, " ");

    public override string UpdateText() =>
        TimeSpan.FromSeconds(FlooredTime).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    protected override void Awake() =>
        ContainerHolder.Container.RegisterInstance(this, typeof(GameEndTimer));
}
