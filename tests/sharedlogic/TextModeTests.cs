/*
 * Checks that in text mode a command record inside a container is written as nested JSON and can
 * still be read back.
 */
using System.Text;
using HarbekLib.UniversalSerializer;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

/// <summary>Switches the process-wide serializer, so it runs alone.</summary>
[CollectionDefinition(nameof(TextMode), DisableParallelization = true)]
public sealed class TextMode;

[Collection(nameof(TextMode))]
public class TextModeTests
{
    [Fact]
    public void In_text_mode_a_container_embeds_its_record_as_an_object()
    {
        // Set before the record is serialized, since the container carries those bytes and embeds
        // them.
        Serializer.SetTextMode();
        try
        {
            var record = Serializer.Serialize(new UpgradeModule_Upgrade { id = "12" });
            var container = new CommandContainer { CommandId = 7, CommandData = record };
            var json = Encoding.UTF8.GetString(Serializer.Serialize(container));
            Assert.Contains("\"id\": \"12\"", json);
            // A quote right after the colon would mean the record was written as a string.
            Assert.DoesNotContain("\"CommandData\": \"", json);

            var back = Serializer.Deserialize<CommandContainer>(Encoding.UTF8.GetBytes(json));
            Assert.Equal("12", Serializer.Deserialize<UpgradeModule_Upgrade>(back.CommandData!).id);
        }
        finally
        {
            // The mode is shared by the process, so it is restored even when an assertion fails.
            Serializer.SetBinaryMode();
        }
    }
}
