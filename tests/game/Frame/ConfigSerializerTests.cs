/*
 * Pins down the rules of BinaryFormatterSerializer, whose bytes are UTF-8 JSON with a "Type" name
 * and a "Data" object. Writing accepts only IConfig records, and reading accepts only names of
 * concrete config classes, whatever type the caller asks for. The tests share no state and touch
 * no container, so the class stays outside the FrameStatics collection.
 */
using System;
using System.IO;
using System.Text;
using Xunit;
using Zarn.EngineConfigs;

namespace Tarvex.Game.Tests.Frame;

public class ConfigSerializerTests
{
    public sealed class LevelConfig : IConfig
    {
        public string Id { get; set; } = "";
        public int Level;
        public float[] Damage = Array.Empty<float>();
        public System.Numerics.Vector3 Offset;
    }

    public sealed class OtherConfig : IConfig
    {
        public string Id => "other";
    }

    [Fact]
    public void A_config_reads_back_with_its_fields()
    {
        // Infinity is included because plain JSON has no number for it; the vector covers a struct
        // made of fields.
        var config = new LevelConfig
        {
            Id = "rifle_3",
            Level = 3,
            Damage = new[] { 1.5f, float.PositiveInfinity },
            Offset = new(1, 2, 3),
        };

        // Both calls use the interface as type argument, so the result can be a LevelConfig only
        // because the bytes name it.
        var copy = BinaryFormatterSerializer.Deserialize<IConfig>(
            BinaryFormatterSerializer.Serialize<IConfig>(config)
        );

        var level = Assert.IsType<LevelConfig>(copy);
        Assert.Equal("rifle_3", level.Id);
        Assert.Equal(3, level.Level);
        Assert.Equal(config.Damage, level.Damage);
        Assert.Equal(config.Offset, level.Offset);
    }

    [Fact]
    public void Null_stays_null_and_another_record_is_a_cast_error()
    {
        Assert.Null(
            BinaryFormatterSerializer.Deserialize<IConfig>(
                BinaryFormatterSerializer.Serialize<IConfig>(null)
            )
        );
        // These bytes are valid but hold another config, so the error is a cast error and not the
        // InvalidDataException of refused bytes.
        var other = BinaryFormatterSerializer.Serialize<IConfig>(new OtherConfig());
        Assert.Throws<InvalidCastException>(() =>
            BinaryFormatterSerializer.Deserialize<LevelConfig>(other)
        );
    }

    /// <summary>
    /// In order: a class that is no config, an interface, an unknown name, a missing type, a type
    /// that is no string, a root that is no object, and text that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"Type":"System.IO.FileInfo","Data":{"fileName":"x"}}""")]
    [InlineData("""{"Type":"Zarn.EngineConfigs.IConfig","Data":{}}""")]
    [InlineData("""{"Type":"No.Such.Type","Data":{}}""")]
    [InlineData("""{"Data":{}}""")]
    [InlineData("""{"Type":5,"Data":{}}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""not json""")]
    public void Bytes_that_name_no_concrete_config_class_are_refused(string json) =>
        Assert.Throws<InvalidDataException>(() =>
            BinaryFormatterSerializer.Deserialize<object>(Encoding.UTF8.GetBytes(json))
        );

    [Fact]
    public void Only_config_records_are_written() =>
        Assert.Throws<NotSupportedException>(() =>
            BinaryFormatterSerializer.Serialize<object>(new FileInfo("x"))
        );
}
