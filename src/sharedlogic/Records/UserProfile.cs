using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The player's whole saved state: the id, the serial number of the last command and every module state.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class UserProfile
{
    /// <summary>The player's GUID in its 16-byte form.</summary>
    public byte[]? UserId;

    /// <summary>Serial number of the last command applied to this state; 0 for a new player.</summary>
    public int CommandSerialNumber;

    /// <summary>Module class simple name to serialized module state, in the order the map was read or filled.</summary>
    public OrderedDictionary<string, byte[]>? ModulesDict = new(Wire.Keys);

    /// <summary>The state-format version.</summary>
    public int Version;

    /// <summary>Carried unchanged.</summary>
    public int SerializationVersion;

    /// <summary>The shared-logic version recorded in the state.</summary>
    public uint SharedLogicVersion;

    public sealed class Formatter() : RecordFormatter<UserProfile>(nilKeepsDefault: true)
    {
        protected override int Length => 7;

        protected override UserProfile Blank() => new() { ModulesDict = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UserProfile value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.UserId);
            writer.Write(value.CommandSerialNumber);
            Wire.WriteMap(ref writer, value.ModulesDict, options);
            writer.Write(value.Version);
            writer.Write(value.SerializationVersion);
            writer.Write(value.SharedLogicVersion);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UserProfile record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.UserId = Wire.ReadBytes(ref reader);
                    return true;
                case 2:
                    record.CommandSerialNumber = reader.ReadInt32();
                    return true;
                case 3:
                    record.ModulesDict = Wire.ReadOrderedMap<byte[]>(ref reader, options);
                    return true;
                case 4:
                    record.Version = reader.ReadInt32();
                    return true;
                case 5:
                    record.SerializationVersion = reader.ReadInt32();
                    return true;
                case 6:
                    record.SharedLogicVersion = reader.ReadUInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
