using System;
using System.Globalization;
using MessagePack;

namespace Tarvex.SharedLogic.Formats;

/// <summary>
/// The value forms of the backend's records that MessagePack has no single answer for: GUIDs as their text,
/// date-times as UTC timestamps, durations as tick counts, decimals as culture-invariant text, and record arrays.
/// </summary>
public static class WireValues
{
    /// <summary>The 36-character lower-case 8-4-4-4-12 text, which is always a str8 of length 36 on the wire.</summary>
    public static void WriteGuid(ref MessagePackWriter writer, Guid value) =>
        writer.Write(value.ToString("D"));

    /// <remarks>Nil reads as the empty GUID, which stands for no player.</remarks>
    public static Guid ReadGuid(ref MessagePackReader reader)
    {
        var text = reader.ReadString();
        if (text is null)
            return Guid.Empty;
        if (!Guid.TryParseExact(text, "D", out var value))
            throw new MessagePackSerializationException(
                $"\"{text}\" is not a GUID's 36-character text."
            );
        return value;
    }

    /// <summary>
    /// The timestamp extension of the value's UTC instant. Only a local time is converted: a time of unspecified
    /// kind is taken as UTC already, so the never-set earliest date-time stays the earliest in every time zone.
    /// </summary>
    public static void WriteTime(ref MessagePackWriter writer, DateTime value) =>
        writer.Write(value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value);

    /// <summary>The instant as a UTC date-time.</summary>
    public static DateTime ReadTime(ref MessagePackReader reader) => reader.ReadDateTime();

    /// <summary>A duration as its int64 count of 100-nanosecond ticks.</summary>
    public static void WriteDuration(ref MessagePackWriter writer, TimeSpan value) =>
        writer.Write(value.Ticks);

    public static TimeSpan ReadDuration(ref MessagePackReader reader) =>
        TimeSpan.FromTicks(reader.ReadInt64());

    /// <summary>A decimal as its culture-invariant text: digits, an optional leading '-' and '.' as the point.</summary>
    public static void WriteDecimal(ref MessagePackWriter writer, decimal value) =>
        writer.Write(value.ToString(CultureInfo.InvariantCulture));

    /// <remarks>Nil reads as 0.</remarks>
    public static decimal ReadDecimal(ref MessagePackReader reader)
    {
        var text = reader.ReadString();
        if (text is null)
            return 0m;
        if (
            !decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        )
            throw new MessagePackSerializationException($"\"{text}\" is not a decimal number.");
        return value;
    }

    /// <summary>An array as a MessagePack array of its elements' forms; null as nil.</summary>
    public static void WriteArray<TValue>(
        ref MessagePackWriter writer,
        TValue[]? array,
        MessagePackSerializerOptions options
    ) => Wire.WriteList<TValue>(ref writer, array, options);

    public static TValue[]? ReadArray<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    ) => Wire.ReadList<TValue>(ref reader, options)?.ToArray();
}
