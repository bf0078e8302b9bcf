/*
 * Takes effects through a pool's handling of them: cloned, switched off and on, played, and
 * awaited until the end callback. Effects supplies the paths to both tests; one follows a whole
 * life frame by frame in a booted scene, the other looks only at the template's root.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Content.Effects;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.VisualEffects;

namespace Tarvex.Content.Tests.People;

/// <summary>Effects as a pool uses them: woken when taken out, then played, then put back once over.</summary>
[Collection(PresentationCollection.Name)]
public sealed class PooledEffectTests
{
    public static TheoryData<string> Effects() =>
        new(
            EffectTemplates.ContainerOpenPath,
            EffectTemplates.LevelUpPath,
            EffectTemplates.HealPath,
            EffectTemplates.MuzzlePath(WeaponClass.Handgun),
            EffectTemplates.ImpactPath(WeaponClass.Shotgun),
            EffectTemplates.ImpactPath(WeaponClass.Melee),
            EffectTemplates.MuzzlePath(WeaponClass.Grenade),
            EffectTemplates.HitSplatPath
        );

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_waits_to_be_played_then_plays_every_emitter_and_ends_when_the_last_is_empty(
        string path
    )
    {
        using var people = new PeopleHost();
        EffectTemplates.Register(people.Host.Assets);
        people.Host.Scenes.Register("Empty", _ => new SceneObject("Ground"));
        people.Host.Boot("Empty");
        var copy = EngineObject.Instantiate(people.Host.Assets.Load<Template>(path)!.Root);
        // Off and on again, as when taken from a pool. Waking must not start the emission, which
        // the ten frames below confirm.
        copy.SetActive(false);
        copy.SetActive(true);
        // A particle system without a renderer shows nothing and may never emit, so it is left out
        // of the check that each emitter was seen.
        var emitters = copy.GetComponentsInChildren<ParticleSystem>(true)
            .Where(s => s.SceneObject.GetComponent<ParticleSystemRenderer>() is not null)
            .ToList();

        people.Host.RunFrames(10);
        Assert.All(emitters, e => Assert.Equal(0, e.ParticleCount));

        var seen = new HashSet<ParticleSystem>();
        bool ended = false;
        copy.GetComponent<ParticleEffect>()!.Play(() => ended = true);
        // Stops at the callback, or after 600 frames if it never comes. Emitters are noted frame
        // by frame since they need not overlap: one alive only from frame 3 to 20 is empty at the
        // end but stays in seen.
        for (int frame = 0; frame < 600 && !ended; frame++)
        {
            people.Host.RunFrames(1);
            seen.UnionWith(emitters.Where(e => e.ParticleCount > 0));
        }

        Assert.True(ended, path + " never ended");
        Assert.Empty(emitters.Except(seen).Select(e => e.SceneObject.Name));
        // A callback that came while particles were left would let a pool take back an effect
        // still on show.
        Assert.All(emitters, e => Assert.Equal(0, e.ParticleCount));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_keeps_its_offsets_on_its_emitters_because_the_pool_places_the_root_itself(
        string path
    )
    {
        using var people = new PeopleHost();
        EffectTemplates.Register(people.Host.Assets);
        SceneObject root = people.Host.Assets.Load<Template>(path)!.Root;
        // An offset on the root would be overwritten when the pool sets its position; on a child
        // it is added to that position.
        Assert.Equal(System.Numerics.Vector3.Zero, root.Transform.LocalPosition);
    }
}
