using MessagePack;
using MessagePack.Formatters;

namespace Features.Settings;

/// <summary>
/// The settings file: nil, or an array of the 17 fields by position. Elements past the 17th are skipped; a field
/// whose element is missing from a shorter array reads as 0 or false, not as its initial value.
/// </summary>
public sealed class SettingsStateExampleFormatter : IMessagePackFormatter<SettingsStateExample?>
{
    private const int FieldCount = 17;

    public void Serialize(
        ref MessagePackWriter writer,
        SettingsStateExample? value,
        MessagePackSerializerOptions options
    )
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(FieldCount);
        writer.Write(value.GraphicsLevel);
        writer.Write(value.FPSLevel);
        writer.Write(value.MusicEnabled);
        writer.Write(value.SoundEnabled);
        writer.Write(value.PostprocessingSupported);
        writer.Write(value.LensFlareSupported);
        writer.Write(value.HaloSupported);
        writer.Write(value.BloomSupported);
        writer.Write(value.ShadowsBufferSupported);
        writer.Write(value.TextureFogSupported);
        writer.Write(value.BlurSupported);
        writer.Write(value.FogSupported);
        writer.Write(value.InstancingSupported);
        writer.Write(value.WindSettings);
        writer.Write(value.Rotation1Enabled);
        writer.Write(value.Rotation2Enabled);
        writer.Write(value.JoysticksPositions);
    }

    public SettingsStateExample? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        int count = reader.ReadArrayHeader();
        int[] numbers = new int[3];
        bool[] switches = new bool[14];
        for (int i = 0; i < count; i++)
        {
            if (i is 0 or 1)
                numbers[i] = reader.ReadInt32();
            else if (i == 16)
                numbers[2] = reader.ReadInt32();
            else if (i < FieldCount)
                switches[i - 2] = reader.ReadBoolean();
            else
                reader.Skip();
        }
        reader.Depth--;
        return new SettingsStateExample
        {
            GraphicsLevel = numbers[0],
            FPSLevel = numbers[1],
            MusicEnabled = switches[0],
            SoundEnabled = switches[1],
            PostprocessingSupported = switches[2],
            LensFlareSupported = switches[3],
            HaloSupported = switches[4],
            BloomSupported = switches[5],
            ShadowsBufferSupported = switches[6],
            TextureFogSupported = switches[7],
            BlurSupported = switches[8],
            FogSupported = switches[9],
            InstancingSupported = switches[10],
            WindSettings = switches[11],
            Rotation1Enabled = switches[12],
            Rotation2Enabled = switches[13],
            JoysticksPositions = numbers[2],
        };
    }
}
