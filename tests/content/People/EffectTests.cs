/*
 * Checks the effect templates as they are loaded, without playing them: the paths of a weapon
 * class must lead to roots with the expected component, and no particle system may loop. Both
 * tests register EffectTemplates on top of a new PeopleHost, which does not do so itself, and then
 * fetch templates through Load.
 */
using System.Linq;
using Tarvex.Content.Effects;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.VisualEffects;

namespace Tarvex.Content.Tests.People;

[Collection(PresentationCollection.Name)]
public sealed class EffectTests
{
    /// <summary>
    /// Throws with the path in the message, so a missing template is reported by name and not as a
    /// null reference.
    /// </summary>
    private static Template Load(EngineHost host, string path) =>
        host.Assets.Load<Template>(path) ?? throw new Xunit.Sdk.XunitException("no " + path);

    [Theory]
    [InlineData(WeaponClass.Handgun)]
    [InlineData(WeaponClass.Shotgun)]
    [InlineData(WeaponClass.Machinegun)]
    [InlineData(WeaponClass.Melee)]
    [InlineData(WeaponClass.Grenade)]
    public void A_weapon_class_shows_effects_of_the_kinds_its_pools_are_keyed_by(
        WeaponClass weaponClass
    )
    {
        using var people = new PeopleHost();
        EffectTemplates.Register(people.Host.Assets);
        var (muzzle, trace, impact) = EffectTemplates.ShotPaths(weaponClass);
        // An empty path means no effect of that kind and is skipped below, but a trace alone does
        // not satisfy this check.
        Assert.False(muzzle == "" && impact == "", "the class shows nothing at all");
        if (muzzle != "")
            Assert.NotNull(Load(people.Host, muzzle).Root.GetComponent<VisualEffect>());
        if (trace != "")
            Assert.NotNull(Load(people.Host, trace).Root.GetComponent<BulletEffect>());
        if (impact != "")
            Assert.NotNull(Load(people.Host, impact).Root.GetComponent<DelayedParticleEffect>());
    }

    [Fact]
    public void No_effect_loops()
    {
        using var people = new PeopleHost();
        EffectTemplates.Register(people.Host.Assets);
        string[] bursts =
        [
            EffectTemplates.ContainerOpenPath,
            EffectTemplates.LevelUpPath,
            EffectTemplates.HealPath,
        ];
        Assert.NotNull(
            Load(people.Host, EffectTemplates.HitSplatPath).Root.GetComponent<BloodSplatEffect>()
        );
        var shots = new[]
        {
            WeaponClass.Handgun,
            WeaponClass.Melee,
            WeaponClass.Grenade,
            WeaponClass.SniperRifle,
        }
            .Select(EffectTemplates.ShotPaths)
            .SelectMany(p => new[] { p.Muzzle, p.Trace, p.Impact })
            .Where(p => p != "");
        foreach (string path in bursts.Concat(shots).Append(EffectTemplates.HitSplatPath))
        {
            // Passing true includes inactive children, so an emitter that is switched off in the
            // template is checked as well.
            var systems = Load(people.Host, path)
                .Root.GetComponentsInChildren<ParticleSystem>(true);
            // A looping system keeps emitting, so an effect that waits for its emitters to empty
            // would not end.
            Assert.All(systems, s => Assert.False(s.Looping, path + " loops"));
        }
    }
}
