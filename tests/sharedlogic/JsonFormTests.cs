/*
 * Tests the JSON form of the profile's module map and of a command container.
 * UserProfileModulesConverter is called directly, for writing and through ReadModules for reading,
 * so its accepted and refused inputs show without a surrounding profile; the container goes
 * through JsonSerializer.
 */
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using HarbekLib.SharedLogicBase;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class JsonFormTests
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private static OrderedDictionary<string, byte[]>? ReadModules(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        // A new reader stands before the first token, while a converter expects to be called with
        // the reader already on it.
        reader.Read();
        return new UserProfileModulesConverter().Read(
            ref reader,
            typeof(OrderedDictionary<string, byte[]>),
            Options
        );
    }

    [Fact]
    public void A_module_map_is_an_object_of_embedded_states()
    {
        // "B" goes in before "A" so that a sorted result would fail: the map keeps insertion
        // order.
        var map = new OrderedDictionary<string, byte[]>
        {
            ["B"] = "{\"x\":1}"u8.ToArray(),
            ["A"] = "{}"u8.ToArray(),
        };
        using var stream = new System.IO.MemoryStream();
        // Disposing the writer flushes its buffer; reading the stream before that would miss
        // output.
        using (var writer = new Utf8JsonWriter(stream))
            new UserProfileModulesConverter().Write(writer, map, Options);
        var json = Encoding.UTF8.GetString(stream.ToArray());
        Assert.Equal("{\"B\":{\"x\":1},\"A\":{}}", json);
        Assert.Equal(new[] { "B", "A" }, ReadModules(json)!.Keys);
        Assert.Equal("{\"x\":1}", Encoding.UTF8.GetString(ReadModules(json)!["B"]));
    }

    /// <summary>
    /// A null map stays null, while an empty array is accepted as a map with no entries.
    /// </summary>
    [Theory]
    [InlineData("null", null)]
    [InlineData("[]", 0)]
    public void Null_and_an_empty_array_read_as_no_map_and_an_empty_one(string json, int? count) =>
        Assert.Equal(count, ReadModules(json)?.Count);

    /// <summary>
    /// A number is refused both as the whole map and as the state of a module.
    /// </summary>
    [Theory]
    [InlineData("[1]", "Non-empty JSON array does not make a valid Dictionary!")]
    [InlineData("7", "Unexpected token!")]
    [InlineData("{\"A\":3}", "Unexpected token!")]
    public void Other_forms_are_refused(string json, string message) =>
        Assert.Equal(message, Assert.Throws<JsonException>(() => ReadModules(json)).Message);

    [Fact]
    public void Outside_text_mode_command_data_is_plain_base64()
    {
        var container = new CommandContainer { CommandId = 5, CommandData = [1, 2, 3] };
        var json = JsonSerializer.Serialize(container, Options);
        Assert.Contains("\"CommandData\":\"AQID\"", json);
        Assert.Equal(
            new byte[] { 1, 2, 3 },
            JsonSerializer.Deserialize<CommandContainer>(json, Options)!.CommandData
        );
    }
}
