using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;

namespace Features.Shooting;

/// <summary>What a shot needs of the unit that fires it: where the muzzle is and how the body shows a shot.</summary>
public interface IShooterUnit
{
    SceneObject Object { get; }

    /// <summary>The unit's position raised to the muzzle's height; rays start here.</summary>
    Vector3 ShootPosition { get; }

    /// <summary>The muzzle itself; traces and flashes start here.</summary>
    Vector3 VisualShootPosition { get; }

    /// <summary>The unit's animator, whose controller and weapon layers follow the held weapon; null without one.</summary>
    Animator? Animator { get; }

    /// <summary>Restarts the weapon's recoil and sets the animator's "Shot" trigger and "AttackSwitcher".</summary>
    void PlayShot(int attackSwitcher);
}
