/*
 * Encodes the weapon settings as a seven-element MessagePack array and decodes arrays of other
 * lengths too. The base class writes the header and loops over the received elements, while this
 * class ties each index to a field. Start weapons and weapon data are delegated to the resolver in
 * the options.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>A peer that does not know <c>DropWeaponOnDeath</c> sends six elements; it then reads as false.</summary>
public sealed class WeaponsConfigFormatter : RecordFormatter<WeaponsConfig>
{
    /// <summary>
    /// Goes into the array header, so it must equal the number of values WriteFields emits; a
    /// mismatch would make a reader misplace whatever follows the record.
    /// </summary>
    protected override int Length => 7;

    protected override WeaponsConfig Blank() => new() { DropWeaponOnDeath = false };

    protected override void WriteFields(
        ref MessagePackWriter writer,
        WeaponsConfig value,
        MessagePackSerializerOptions options
    )
    {
        writer.Write(value.DefaultCaptureTime);
        writer.Write(value.CaptureRateMs);
        writer.Write(value.MaxProgress);
        options.Resolver.Write(ref writer, value.PlayersStartWeapons, options);
        writer.Write(value.EmptyWeaponId);
        options.Resolver.Write(ref writer, value.WeaponsData, options);
        writer.Write(value.DropWeaponOnDeath);
    }

    protected override bool ReadField(
        ref MessagePackReader reader,
        int index,
        WeaponsConfig record,
        MessagePackSerializerOptions options
    )
    {
        switch (index)
        {
            case 0:
                record.DefaultCaptureTime = reader.ReadSingle();
                return true;
            case 1:
                record.CaptureRateMs = reader.ReadInt32();
                return true;
            case 2:
                // Values above 255 fail here instead of being truncated.
                record.MaxProgress = reader.ReadByte();
                return true;
            case 3:
                record.PlayersStartWeapons = options.Resolver.Read<List<PlayerStartWeaponInfo>?>(
                    ref reader,
                    options
                );
                return true;
            case 4:
                // Nil is accepted and gives null, unlike at the numeric and boolean indexes, where
                // it makes the read fail.
                record.EmptyWeaponId = reader.ReadString();
                return true;
            case 5:
                record.WeaponsData = options.Resolver.Read<List<WeaponInfo>?>(ref reader, options);
                return true;
            case 6:
                record.DropWeaponOnDeath = reader.ReadBoolean();
                return true;
            // An eighth element arrives as index 7 and lands here; false makes Deserialize skip
            // it, so longer arrays still decode.
            default:
                return false;
        }
    }
}
