using System;
using MessagePack;
using Zarn.GameServerLogic.TaggingStates;
using Zarn.GameServerProtocol.RevivalStates;
using Zarn.GameServerProtocol.WeaponsStates;

namespace Tarvex.Protocol.Registry.Unions;

/// <summary>Union keys: 0 <see cref="AliveState"/>, 1 <see cref="RevivingState"/>.</summary>
public sealed class IRevivalStateFormatter : UnionFormatter<IRevivalState>
{
    protected override bool TryGetKey(Type caseType, out int key)
    {
        key =
            caseType == typeof(AliveState) ? 0
            : caseType == typeof(RevivingState) ? 1
            : -1;
        return key >= 0;
    }

    protected override bool IsKnownKey(int key) => key is 0 or 1;

    protected override void WriteCase(
        ref MessagePackWriter writer,
        int key,
        IRevivalState value,
        MessagePackSerializerOptions options
    )
    {
        if (key == 0)
            options.Resolver.Write(ref writer, (AliveState)value, options);
        else
            options.Resolver.Write(ref writer, (RevivingState)value, options);
    }

    protected override IRevivalState? ReadCase(
        ref MessagePackReader reader,
        int key,
        MessagePackSerializerOptions options
    ) =>
        key == 0
            ? options.Resolver.Read<AliveState>(ref reader, options)
            : options.Resolver.Read<RevivingState>(ref reader, options);
}

/// <summary>Union keys: 0 <see cref="IdleState"/>, 1 <see cref="TaggedByPlayerState"/>, 2 <see cref="CapturedState"/>.</summary>
public sealed class ITaggingStateFormatter : UnionFormatter<ITaggingState>
{
    protected override bool TryGetKey(Type caseType, out int key)
    {
        key =
            caseType == typeof(IdleState) ? 0
            : caseType == typeof(TaggedByPlayerState) ? 1
            : caseType == typeof(CapturedState) ? 2
            : -1;
        return key >= 0;
    }

    protected override bool IsKnownKey(int key) => key is 0 or 1 or 2;

    protected override void WriteCase(
        ref MessagePackWriter writer,
        int key,
        ITaggingState value,
        MessagePackSerializerOptions options
    )
    {
        switch (key)
        {
            case 0:
                options.Resolver.Write(ref writer, (IdleState)value, options);
                break;
            case 1:
                options.Resolver.Write(ref writer, (TaggedByPlayerState)value, options);
                break;
            default:
                options.Resolver.Write(ref writer, (CapturedState)value, options);
                break;
        }
    }

    protected override ITaggingState? ReadCase(
        ref MessagePackReader reader,
        int key,
        MessagePackSerializerOptions options
    ) =>
        key switch
        {
            0 => options.Resolver.Read<IdleState>(ref reader, options),
            1 => options.Resolver.Read<TaggedByPlayerState>(ref reader, options),
            _ => options.Resolver.Read<CapturedState>(ref reader, options),
        };
}

/// <summary>
/// Union keys, which are not the state ids: 0 <see cref="OwnedByPlayerWeaponState"/>,
/// 1 <see cref="DroppedWeaponState"/>, 2 <see cref="WaitingForDropWeaponState"/>.
/// </summary>
public sealed class IWeaponStateFormatter : UnionFormatter<IWeaponState>
{
    protected override bool TryGetKey(Type caseType, out int key)
    {
        key =
            caseType == typeof(OwnedByPlayerWeaponState) ? 0
            : caseType == typeof(DroppedWeaponState) ? 1
            : caseType == typeof(WaitingForDropWeaponState) ? 2
            : -1;
        return key >= 0;
    }

    protected override bool IsKnownKey(int key) => key is 0 or 1 or 2;

    protected override void WriteCase(
        ref MessagePackWriter writer,
        int key,
        IWeaponState value,
        MessagePackSerializerOptions options
    )
    {
        switch (key)
        {
            case 0:
                options.Resolver.Write(ref writer, (OwnedByPlayerWeaponState)value, options);
                break;
            case 1:
                options.Resolver.Write(ref writer, (DroppedWeaponState)value, options);
                break;
            default:
                options.Resolver.Write(ref writer, (WaitingForDropWeaponState)value, options);
                break;
        }
    }

    protected override IWeaponState? ReadCase(
        ref MessagePackReader reader,
        int key,
        MessagePackSerializerOptions options
    ) =>
        key switch
        {
            0 => options.Resolver.Read<OwnedByPlayerWeaponState>(ref reader, options),
            1 => options.Resolver.Read<DroppedWeaponState>(ref reader, options),
            _ => options.Resolver.Read<WaitingForDropWeaponState>(ref reader, options),
        };
}
