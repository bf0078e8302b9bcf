/*
 * Pins the exact bytes that RelayClientFrames.Frame produces for a PlayerShoot, once for a hit and
 * once for a miss, using one serializer and one container for both.
 */
using System;
using Xunit;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.Relay;

public sealed class RelayClientFramesTests
{
    /// <summary>
    /// A hit names its target and visual damage and is lethal; a miss leaves those null and carries
    /// a position instead. The two cases together exercise each nullable member set here both with
    /// and without a value.
    /// </summary>
    private static PlayerShoot Shot(bool missed) =>
        new()
        {
            FireTimestamp = 123456,
            HitTimestamp = 123789,
            ShooterPlayerId = 3,
            TargetId = missed ? null : (byte)7,
            TargetTypeId = missed ? null : DamageableType.Player,
            Damage = 42,
            HitPosition = missed ? new MapPosition(-1200, 35, 4100) : null,
            Lethal = !missed,
            VisualDamage = missed ? null : 40,
        };

    // The recorded bytes of the event 11 content that the room reads. One container is reused for every frame, so the
    // second frame must carry nothing of the first.
    [Fact]
    public void Frames_sent_to_the_relay_room_keep_their_recorded_bytes()
    {
        var serializer = new MessageDataSerializer();
        var container = new GameMessageContainer();

        var hit = RelayClientFrames.Frame(serializer, container, Shot(missed: false));
        var miss = RelayClientFrames.Frame(serializer, container, Shot(missed: true));

        // Both frames are built before either is compared, so a first frame that still shared
        // memory with the reused container could show up as changed here.
        Assert.Equal("9217C41299CE0001E240CE0001E38D0307002AC0C328", Convert.ToHexString(hit));
        Assert.Equal(
            "9217C41999CE0001E240CE0001E38D03C0C02A93D1FB5023CD1004C2C0",
            Convert.ToHexString(miss)
        );
    }
}
