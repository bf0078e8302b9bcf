using System;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>The thrown and lobbed projectiles, by name.</summary>
public sealed class ProjectilesConfiguration : DataAsset
{
    [Authored]
    internal ProjectileSettings[] _Projectiles = Array.Empty<ProjectileSettings>();

    public ProjectileSettings[] Projectiles => _Projectiles;

    /// <summary>The first projectile whose name is <paramref name="name"/> (ordinal).</summary>
    /// <exception cref="InvalidOperationException">None has that name.</exception>
    public ProjectileSettings GetProjectileSettings(string name)
    {
        foreach (var settings in _Projectiles)
            if (string.Equals(settings.Name, name, StringComparison.Ordinal))
                return settings;
        throw new InvalidOperationException($"no projectile named \"{name}\"");
    }
}
