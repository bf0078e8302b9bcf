namespace Features.Shooting;

/// <summary>How a weapon's shots travel: along a ray at once, or as a thrown projectile.</summary>
public enum ShotType
{
    Ray = 0,
    Projectile = 1,
}
