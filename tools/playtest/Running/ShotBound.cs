using System;
using Tarvex.Servers.Relay;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerLogic.Services.Shooting;

namespace Tarvex.Playtest.Running;

/// <summary>
/// The relay's bound on the damage of each shot, put on the room the game hosts when it plays alone: a scripted match
/// then shows whether an honest client ever claims more than its shooter can deal. An honest match is the same with
/// it as without.
/// </summary>
public static class ShotBound
{
    private static readonly Lazy<ShotDamageStats> Stats = new(PackagedDamageStats.Load);

    /// <summary>Gives the game the stats the relay bounds shots by; the next match's room takes them.</summary>
    public static void Arm()
    {
        var global = Zarn.CompositionRoot.CompositionRoot.GlobalContainer;
        if (!global.IsRegistred<ShotDamageStats>())
            global.RegisterInstance(Stats.Value);
    }

    /// <summary>The bound of the room the game hosts now; null outside a match played alone.</summary>
    public static ShotDamageLimit? Limit =>
        GameProbe.Service<OfflineGameServer>()?.RoomContext?.Container.Resolve<ShotDamageLimit>();
}
