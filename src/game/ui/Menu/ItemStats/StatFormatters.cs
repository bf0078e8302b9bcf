using System;
using System.Globalization;
using HarbekLib.Localization;
using Zarn.Stats;

namespace Tarvex.Game.Menu.ItemStats;

/// <summary>
/// Turns one stat of a stats controller into the text of a stat row: the current value, and the gain of the next
/// level. A gain is written without sign (the display puts "+" in front); no gain is an empty text.
/// </summary>
public abstract class StatFormatterBase
{
    public abstract string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    );

    /// <param name="statsController">The current values.</param>
    /// <param name="statsController2">The values of the next level.</param>
    public abstract string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    );

    /// <summary>The stat's buffed values in the controller and its children, added up.</summary>
    protected static float Sum(StatsController stats, string statId)
    {
        var sum = 0f;
        foreach (var value in stats.GetStatValuesInChildren<float>(statId))
            sum += value;
        return sum;
    }

    protected static float Round(float value, bool round) =>
        round ? MathF.Round(value, MidpointRounding.ToEven) : value;

    protected static string Percent(float value) => value.ToSpacedString() + "%";

    protected static string Signed(float value) => (value > 0 ? "+" : "") + Percent(value);

    protected static string PercentGain(float difference)
    {
        var x = difference * 100f;
        return x > StatsDisplayService.StatEpsilon ? Percent(x) : "";
    }
}

public sealed class FloatStatFormatter(bool roundResult) : StatFormatterBase
{
    private readonly bool _RoundResult = roundResult;

    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    )
    {
        var x = Round(Sum(statsController, statId), _RoundResult);
        return MathF.Abs(x) > StatsDisplayService.StatEpsilon ? x.ToSpacedString() : "";
    }

    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    )
    {
        var x = Round(Sum(statsController2, statId) - Sum(statsController, statId), _RoundResult);
        return x > StatsDisplayService.StatEpsilon ? x.ToSpacedString() : "";
    }
}

public sealed class IntStatFormatter : StatFormatterBase
{
    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    )
    {
        var v = IntSum(statsController, statId);
        return v != 0 ? v.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <remarks>Only a rise is a gain: a value that falls shows nothing, as with every other formatter.</remarks>
    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    )
    {
        var d = IntSum(statsController2, statId) - IntSum(statsController, statId);
        return d > 0 ? d.ToSpacedString() : "";
    }

    private static long IntSum(StatsController stats, string statId)
    {
        long sum = 0;
        foreach (var value in stats.GetStatValuesInChildren<int>(statId))
            sum += value;
        return sum;
    }
}

public sealed class StringStatFormatter : StatFormatterBase
{
    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    ) => (Text(statsController, statId) ?? "").ToUpperInvariant();

    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    ) => Text(statsController2, statId) ?? "";

    // The controller's own value comes last among the values found.
    private static string? Text(StatsController stats, string statId)
    {
        var values = stats.GetStatValuesInChildren<string>(statId);
        return values.Count == 0 ? null : values[^1];
    }
}

/// <summary>A factor as a percentage: 1.25 reads "+125%", or "+25%" with <c>subtractOneHundred</c>.</summary>
public sealed class PercentageStatFormatter(bool subtractOneHundred) : StatFormatterBase
{
    private readonly bool _SubtractOneHundred = subtractOneHundred;

    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    )
    {
        var x = Sum(statsController, statId) * 100f - (_SubtractOneHundred ? 100f : 0f);
        return MathF.Abs(x) > StatsDisplayService.StatEpsilon ? Signed(x) : "";
    }

    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    ) => PercentGain(Sum(statsController2, statId) - Sum(statsController, statId));
}

/// <summary>The slow-down a hit causes, shown from 5% on.</summary>
public sealed class SlowdownDebuffFormatter : StatFormatterBase
{
    private const float ShownFrom = 5f;

    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    )
    {
        var x = Sum(statsController, statId) * 100f;
        return MathF.Abs(x) < ShownFrom || MathF.Abs(x) <= StatsDisplayService.StatEpsilon
            ? ""
            : Signed(x);
    }

    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    ) => PercentGain(Sum(statsController2, statId) - Sum(statsController, statId));
}

/// <summary>A move-speed factor on a scale where 1 reads 10.</summary>
public sealed class MoveSpeedMultiplierFormatter(bool roundResult) : StatFormatterBase
{
    private readonly bool _RoundResult = roundResult;

    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    )
    {
        var x = Round(Sum(statsController, statId) * 5f + 5f, _RoundResult);
        return MathF.Abs(x) > StatsDisplayService.StatEpsilon ? x.ToSpacedString() : "";
    }

    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    )
    {
        var d = Sum(statsController2, statId) - Sum(statsController, statId);
        if (d <= StatsDisplayService.StatEpsilon)
            return "";
        var x = Round(d * 5f, _RoundResult);
        return x > StatsDisplayService.StatEpsilon ? x.ToSpacedString() : "";
    }
}

/// <summary>
/// Shots a second: 1 / "BurstCooldown", or 1 / "BurstReloadTime" for a weapon without cooldown, to one decimal.
/// A weapon with neither shows nothing.
/// </summary>
public sealed class BurstCooldownFormatter : StatFormatterBase
{
    public const string SecondsKey = "Global/SecondsShort";

    public override string GetFormattedValue(
        StatsController statsController,
        string statId,
        ILocalization localization
    ) =>
        Rate(statsController) is { } r && MathF.Abs(r) > StatsDisplayService.StatEpsilon
            ? r.ToSpacedString() + " / " + localization.Get(SecondsKey)
            : "";

    /// <summary>The rise of the shown rate; nothing when either level has no rate or the rate does not rise.</summary>
    public override string GetDiffFormattedValue(
        StatsController statsController,
        StatsController statsController2,
        string statId,
        ILocalization localization
    )
    {
        if (Rate(statsController) is not { } now || Rate(statsController2) is not { } next)
            return "";
        var d = MathF.Round(next - now, 1, MidpointRounding.ToEven);
        return d > StatsDisplayService.StatEpsilon ? d.ToSpacedString() : "";
    }

    // Both cooldowns zero would be a rate of 1/0: such a weapon has no rate to show.
    private static float? Rate(StatsController stats)
    {
        var cooldown = Sum(stats, Features.Stats.WeaponStatId.BurstCooldown);
        if (cooldown <= StatsDisplayService.StatEpsilon)
            cooldown = Sum(stats, Features.Stats.WeaponStatId.BurstReloadTime);
        if (cooldown <= StatsDisplayService.StatEpsilon)
            return null;
        return MathF.Round(1f / cooldown, 1, MidpointRounding.ToEven);
    }
}
