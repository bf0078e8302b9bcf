/*
 * Checks the conversions between values and their text or wire forms: timestamp distances, short
 * GUID strings, lenient JSON converters, and the lines of TextLogger. Expected results are written
 * out literally, so a change in any format fails here. Row carries the converters as attributes on
 * its properties, which lets most JSON cases run with default serializer options.
 */
using System;
using System.Text.Json;
using Xunit;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Tarvex.Core.Tests.Utils;

public class EncodingTests
{
    /// <summary>
    /// The distance is never negative, and crossing from int.MaxValue to int.MinValue costs
    /// nothing. So int.MaxValue - 7 to int.MinValue + 8 is 7 steps up plus 8 steps on, 15 and not
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MinValue, 0)]
    [InlineData(int.MaxValue - 7, int.MinValue + 8, 15)]
    [InlineData(10, 4, 6)]
    [InlineData(4, 10, 6)]
    [InlineData(-5, 5, 10)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    public void Timestamp_distance_wraps_around(int last, int next, int distance) =>
        Assert.Equal(distance, last.TimeStampsAbsIncrement(next));

    [Fact]
    public void Short_guids_are_the_platform_bytes_in_base64()
    {
        var guid = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");

        var shortGuid = guid.ToShortGuid();

        Assert.Equal(22, shortGuid.Length);
        // The sixteen bytes take 24 base64 characters, the last two being "==", which the short
        // form drops; they are put back because FromBase64String requires them. The first three
        // GUID fields are stored low byte first, so 00112233 becomes 33221100.
        Assert.Equal(
            Convert.FromHexString("33221100554477668899aabbccddeeff"),
            Convert.FromBase64String(shortGuid + "==")
        );
        Assert.Equal(shortGuid, "{00112233-4455-6677-8899-AABBCCDDEEFF}".ToShortGuid());
        Assert.Equal("00112233-4455-6677-8899-aabbccddeeff", shortGuid.FromShortGuidToString());
        // Text that isn't a GUID comes back unchanged, whereas reading a bad short GUID throws.
        // "!!" is not base64, and four characters hold only three of the sixteen bytes needed.
        Assert.Equal("not a guid", "not a guid".ToShortGuid());
        Assert.Throws<FormatException>(() => "!!".FromShortGuid());
        Assert.Throws<FormatException>(() => "AAAA".FromShortGuid());
    }

    private sealed class Row
    {
        [System.Text.Json.Serialization.JsonConverter(typeof(StringConverter))]
        public string Name { get; set; } = "unset";

        [System.Text.Json.Serialization.JsonConverter(typeof(ArrayConverter<float>))]
        public float[]? Values { get; set; }

        [System.Text.Json.Serialization.JsonConverter(typeof(ArrayConverter<string>))]
        public string[]? Tags { get; set; }
    }

    /// <summary>
    /// Numbers keep their spelling, so 2.50 does not become 2.5. A JSON null gives empty text,
    /// which means the converter handles null itself: by default the serializer would put null in
    /// the property without asking it.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":5}""", "5")]
    [InlineData("""{"Name":2.50}""", "2.50")]
    [InlineData("""{"Name":true}""", "true")]
    [InlineData("""{"Name":null}""", "")]
    [InlineData("""{"Name":"text"}""", "text")]
    public void Text_fields_read_any_scalar_and_never_null(string json, string name) =>
        Assert.Equal(name, JsonSerializer.Deserialize<Row>(json)!.Name);

    [Fact]
    public void Arrays_of_one_are_written_bare_and_read_back()
    {
        var one = JsonSerializer.Serialize(new Row { Name = "a", Values = new[] { 2.5f } });
        var two = JsonSerializer.Serialize(new Row { Name = "b", Values = new[] { 1f, 2f } });

        // A single element loses its brackets, so readers of this JSON must accept both a bare
        // value and an array; a null array is still written as null.
        Assert.Equal("""{"Name":"a","Values":2.5,"Tags":null}""", one);
        Assert.Equal("""{"Name":"b","Values":[1,2],"Tags":null}""", two);
        Assert.Equal(new[] { 2.5f }, JsonSerializer.Deserialize<Row>(one)!.Values);
        Assert.Equal(new[] { 1f, 2f }, JsonSerializer.Deserialize<Row>(two)!.Values);
        // With the text converter among the options, the elements read as text too.
        var options = new JsonSerializerOptions { Converters = { new StringConverter() } };
        Assert.Equal(
            new[] { "x", "", "3" },
            JsonSerializer.Deserialize<Row>("""{"Tags":["x",null,3]}""", options)!.Tags
        );
    }

    [Fact]
    public void The_text_logger_marks_warnings_and_errors()
    {
        var writer = new System.IO.StringWriter();
        ILogger logger = new TextLogger(writer);

        logger.Log("plain");
        logger.LogWarning("careful");
        logger.LogError("broken");
        ((ILogger?)null).ConditionalLogError("nobody hears this");

        // The last, empty piece is there because every message ends with a line break. It also
        // shows that the call on the null logger wrote nothing.
        Assert.Equal(
            new[] { "plain", "warning: careful", "error: broken", "" },
            writer.ToString().Split(Environment.NewLine)
        );
    }
}
