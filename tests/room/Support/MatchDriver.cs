using System.Linq;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.State;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Support;

/// <summary>
/// A whole match with every room service, played from the human creator's client, which also speaks for the bots it
/// is given at the end of loading.
/// </summary>
public sealed class MatchDriver : System.IDisposable
{
    public MatchDriver(MatchSetup? setup = null, int startTick = 0)
    {
        Setup = setup ?? MatchSetup.Regular();
        Room = new RoomFixture(Setup, Services.All(), startTick: startTick).Create();
    }

    public MatchSetup Setup { get; }

    public RoomFixture Room { get; }

    public TestClient Player => Room.Client(Room.Creator);

    public RegionsService Regions => Room.Service<RegionsService>();

    public GameStateService GameState => Room.Room.Services.OfType<GameStateService>().Single();

    /// <summary>The player reports the match loaded; loading ends there, as he is the only human.</summary>
    public MatchDriver Load()
    {
        Player.Loaded();
        return this;
    }

    /// <summary>A hit of <paramref name="damage"/> on a unit, due now, reported by the player's client.</summary>
    public void Shoot(string shooter, string target, int damage = 10000)
    {
        var now = Room.Timers.TickCount;
        Player.Send(
            new PlayerShoot
            {
                FireTimestamp = now,
                HitTimestamp = now,
                ShooterPlayerId = Setup.ShortId(shooter),
                TargetId = Setup.ShortId(target),
                TargetTypeId = DamageableType.Player,
                Damage = damage,
                Lethal = true,
            }
        );
    }

    /// <summary>Kills every guard a region has now.</summary>
    public void KillGuards(string shooter, byte region)
    {
        var config = Setup.Regions.First(r => r.Id == region);
        var guards = Regions.GetRegion(region).DefendedByNeutrals
            ? config.NeutralUnits!
            : config.PlayerUnits!;
        foreach (var guard in guards)
            Shoot(shooter, guard);
    }

    public void Enter(string leader, byte region) =>
        Player.Send(
            new PlayerEnteredRegion { PlayerId = Setup.ShortId(leader), RegionId = region }
        );

    public void Exit(string leader, byte region) =>
        Player.Send(new PlayerExitedRegion { PlayerId = Setup.ShortId(leader), RegionId = region });

    /// <summary>Kills the guards of a region and stands in it until it is taken.</summary>
    public void Capture(string leader, byte region)
    {
        KillGuards(leader, region);
        Enter(leader, region);
        Room.Advance(3400);
        Exit(leader, region);
    }

    public GameStateService.PlayerState Result(string leader) => GameState.GetPlayerState(leader);

    public void Dispose() => Room.Dispose();
}
