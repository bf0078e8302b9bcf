using System;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HarbekLib.ServerShared;

/// <summary>
/// Reads a number from a JSON number or from text, as the pages hold both; empty text is 0. Text is parsed in
/// the invariant culture, whatever the machine's culture.
/// </summary>
public abstract class TextNumberConverter<T> : JsonConverter<T>
    where T : INumber<T>
{
    private readonly NumberStyles _styles;

    protected TextNumberConverter(NumberStyles styles) => _styles = styles;

    public override bool HandleNull => true;

    public override T Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        var text = StringConverter.ReadText(ref reader);
        return text.Length == 0 ? T.Zero : T.Parse(text, _styles, CultureInfo.InvariantCulture);
    }
}

public sealed class IntConverter() : TextNumberConverter<int>(NumberStyles.Integer)
{
    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}

public sealed class FloatConverter() : TextNumberConverter<float>(NumberStyles.Float)
{
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}

/// <summary>
/// Reads any enum from a member name or a number, case-sensitively; empty text gives the lowest-valued member.
/// Writes the member's name.
/// </summary>
public sealed class EnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(
        Type typeToConvert,
        JsonSerializerOptions options
    ) =>
        (JsonConverter)
            Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<TEnum> : JsonConverter<TEnum>
        where TEnum : struct, Enum
    {
        public override bool HandleNull => true;

        public override TEnum Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        )
        {
            var text = StringConverter.ReadText(ref reader);
            if (text.Length > 0)
                return Enum.Parse<TEnum>(text, ignoreCase: false);
            var values = Enum.GetValues<TEnum>();
            if (values.Length == 0)
                throw new ArgumentException(
                    $"{typeof(TEnum)} has no members to stand for an empty value."
                );
            return values.Min();
        }

        public override void Write(
            Utf8JsonWriter writer,
            TEnum value,
            JsonSerializerOptions options
        ) => writer.WriteStringValue(value.ToString());
    }
}
