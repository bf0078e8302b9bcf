using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads <see cref="WeaponsConfig"/> so that an element missing from a short array gets false, not the
/// constructor's <c>DropWeaponOnDeath = true</c>: a decoded record carries exactly what was on the wire.
/// </summary>
public sealed class WeaponsConfigFormatter : IMessagePackFormatter<WeaponsConfig?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        WeaponsConfig? value,
        MessagePackSerializerOptions options
    )
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(7);
        writer.Write(value.DefaultCaptureTime);
        writer.Write(value.CaptureRateMs);
        writer.Write(value.MaxProgress);
        options.Resolver.Write(ref writer, value.PlayersStartWeapons, options);
        writer.Write(value.EmptyWeaponId);
        options.Resolver.Write(ref writer, value.WeaponsData, options);
        writer.Write(value.DropWeaponOnDeath);
    }

    public WeaponsConfig? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var result = new WeaponsConfig { DropWeaponOnDeath = false };
        var length = reader.ReadArrayHeader();
        for (var i = 0; i < length; i++)
        {
            switch (i)
            {
                case 0:
                    result.DefaultCaptureTime = reader.ReadSingle();
                    break;
                case 1:
                    result.CaptureRateMs = reader.ReadInt32();
                    break;
                case 2:
                    result.MaxProgress = reader.ReadByte();
                    break;
                case 3:
                    result.PlayersStartWeapons =
                        options.Resolver.Read<List<PlayerStartWeaponInfo>?>(ref reader, options);
                    break;
                case 4:
                    result.EmptyWeaponId = reader.ReadString();
                    break;
                case 5:
                    result.WeaponsData = options.Resolver.Read<List<WeaponInfo>?>(
                        ref reader,
                        options
                    );
                    break;
                case 6:
                    result.DropWeaponOnDeath = reader.ReadBoolean();
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        reader.Depth--;
        return result;
    }
}
