/*
 * Maps the settings record to a positional array and back, with no field names stored. WriteFields
 * fixes the position of each field, and ReadField must assign the same index to the same field.
 * Blank supplies the values that remain where a stored array ends early. A new field therefore
 * belongs at the end, with Length, Blank and both methods changed together: a flag inserted at
 * index 2 would take the music value of files already stored.
 */
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace Features.Settings;

/// <summary>
/// The settings file: nil, or an array of the 17 fields by position. Elements past the 17th are skipped; a field
/// whose element is missing from a shorter array reads as 0 or false, not as its initial value.
/// </summary>
public sealed class SettingsStateExampleFormatter : RecordFormatter<SettingsStateExample>
{
    /// <summary>
    /// Equals the number of writes in WriteFields: two integers, fourteen flags and one integer.
    /// </summary>
    protected override int Length => 17;

    /// <summary>
    /// Each field is set explicitly because new() alone would run the record's initialisers, which
    /// turn the flags on. With a stored array of 5 elements, indices 0 to 4 are read and
    /// LensFlareSupported, index 5, stays false.
    /// </summary>
    protected override SettingsStateExample Blank() =>
        new()
        {
            GraphicsLevel = 0,
            FPSLevel = 0,
            MusicEnabled = false,
            SoundEnabled = false,
            PostprocessingSupported = false,
            LensFlareSupported = false,
            HaloSupported = false,
            BloomSupported = false,
            ShadowsBufferSupported = false,
            TextureFogSupported = false,
            BlurSupported = false,
            FogSupported = false,
            InstancingSupported = false,
            WindSettings = false,
            Rotation1Enabled = false,
            Rotation2Enabled = false,
            JoysticksPositions = 0,
        };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        SettingsStateExample value,
        MessagePackSerializerOptions options
    )
    {
        // The order of these writes is the file format: this value is element 0 and the last one
        // is element 16.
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

    /// <summary>
    /// Consumes exactly one element for an index it knows and returns true; for another index it
    /// returns false with the reader unmoved. An element of the wrong type throws, and the
    /// storage's LoadData then returns the default for the whole record, not just for that field.
    /// </summary>
    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        SettingsStateExample record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                record.GraphicsLevel = reader.ReadInt32();
                return true;
            case 1:
                record.FPSLevel = reader.ReadInt32();
                return true;
            case 16:
                record.JoysticksPositions = reader.ReadInt32();
                return true;
            // Indices 2 to 15 are all flags, so one read serves them and the inner switch only
            // picks the field.
            case >= 2 and <= 15:
                var on = reader.ReadBoolean();
                switch (index)
                {
                    case 2:
                        record.MusicEnabled = on;
                        break;
                    case 3:
                        record.SoundEnabled = on;
                        break;
                    case 4:
                        record.PostprocessingSupported = on;
                        break;
                    case 5:
                        record.LensFlareSupported = on;
                        break;
                    case 6:
                        record.HaloSupported = on;
                        break;
                    case 7:
                        record.BloomSupported = on;
                        break;
                    case 8:
                        record.ShadowsBufferSupported = on;
                        break;
                    case 9:
                        record.TextureFogSupported = on;
                        break;
                    case 10:
                        record.BlurSupported = on;
                        break;
                    case 11:
                        record.FogSupported = on;
                        break;
                    case 12:
                        record.InstancingSupported = on;
                        break;
                    case 13:
                        record.WindSettings = on;
                        break;
                    case 14:
                        record.Rotation1Enabled = on;
                        break;
                    // Only index 15 gets here, as the outer case admits nothing higher; widening
                    // that range without adding a case would send the new index into this field.
                    default:
                        record.Rotation2Enabled = on;
                        break;
                }
                return true;
            default:
                return false;
        }
    }
}
