using System.Numerics;
using Features.Stats;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Messages;

namespace Features.Shooting;

/// <summary>A rifle or pistol: one spread ray per projectile.</summary>
public class BulletShootController : ShootController
{
    public override ShotType ShotType => ShotType.Ray;
}

/// <summary>A shotgun: the projectiles of a shot fan out evenly across the spread, without random stray.</summary>
/// <remarks>The fan starts at minus half the spread and stops one step short of plus half: it is not centred.</remarks>
public class SpreadShootController : ShootController
{
    public override ShotType ShotType => ShotType.Ray;

    protected override (Vector3 Point, bool Hit) PerformShot(
        ScheduledShot shot,
        Vector3 direction,
        int projectile,
        out DamageableType? type
    )
    {
        var spread = _HorizontalSpread.Value;
        var t = projectile / (float)_ShotProjectilesCount.Value;
        var angle = -spread / 2f + (spread / 2f - -spread / 2f) * t;
        return base.PerformShot(shot, RotateAboutUp(direction, angle), projectile, out type);
    }

    protected override Vector3 ApplySpread(Vector3 direction) => direction;
}

/// <summary>Fists: a short ray, and the swing alternates between the two arms.</summary>
public class FistShootController : ShootController
{
    public override ShotType ShotType => ShotType.Ray;

    protected override void PlayShootAnimation(UnitReferenceContainer unit, Vector3 direction)
    {
        base.PlayShootAnimation(unit, direction);
        _AttackAnimationSwitcher = (_AttackAnimationSwitcher + 1) % 2;
    }
}
