/*
 * Assembles the layered state machines that animate a character, as data that shared animators can
 * run. Build maps a controller name to a gun hold and two flags, and Make turns those into the
 * same nine parameters and eight layers whatever the name, so that calling code can set parameters
 * and layer weights without knowing which weapon is held. Only the gun and strike layers differ
 * between controllers. Shared puts a locked cache in front of Build, while a direct call to Build
 * makes a new controller.
 */
using System.Collections.Generic;
using Tarvex.Engine.Animation;

namespace Tarvex.Content.Characters;

/// <summary>
/// The state machines a unit's animator runs. All share parameters and layers: 0 the body (idle, driving,
/// tagging, death), 1 to 4 the walk forward, backward, left and right whose weights the movement sets, 5 the gun,
/// 6 melee and grenade, 7 the flinch. A weapon names which one its holder runs; they differ in the arms.
/// </summary>
public static class CharacterAnimators
{
    public const string Folder = "Prefabs/Weapons/AnimatorControllers/";

    /// <summary>Bare fists: the menu's pose and the corpse's.</summary>
    public const string Fists = "FistOverrideAnimator";
    public const string Handgun = "HandgunAnimator";
    public const string Rifle = "RifleAnimator";
    public const string Heavy = "HeavyAnimator";
    public const string Launcher = "LauncherAnimator";
    public const string Melee = "MeleeAnimator";

    /// <summary>
    /// Transitions refer to parameters by these strings, and Make declares them on the controller.
    /// A new parameter therefore needs its constant here and a declaration in Make.
    /// </summary>
    public const string Moving = "Moving";
    public const string SpeedMultiplier = "SpeedMultiplier";
    public const string Dead = "Dead";
    public const string Damaged = "Damaged";
    public const string Shot = "Shot";
    public const string AttackSwitcher = "AttackSwitcher";
    public const string Grenade = "Grenade";
    public const string Driving = "Driving";
    public const string Tagging = "Tagging";

    /// <summary>
    /// These indexes must match the order of the Layer calls in Make: the body takes 0 and the four
    /// walks 1 to 4, which puts the gun at 5 and the strike layer at 6.
    /// </summary>
    public const int GunLayer = 5;
    public const int MeleeLayer = 6;

    /// <summary>
    /// Holds the names that Build accepts; a new controller needs a constant, an entry here and an
    /// arm in Build's switch.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [Fists, Handgun, Rifle, Heavy, Launcher, Melee];

    private static readonly Dictionary<string, AnimatorController> Built = new(
        System.StringComparer.Ordinal
    );

    /// <summary>
    /// The controller of that name, built once and shared: a controller is only data, and every animator keeps
    /// its own parameters and times.
    /// </summary>
    public static AnimatorController Shared(string name)
    {
        // The lock spans lookup, build and insert, so two threads asking for the same name at once
        // get one instance and the dictionary is not changed while being read.
        lock (Built)
        {
            if (!Built.TryGetValue(name, out AnimatorController? controller))
            {
                // An unknown name makes Build throw before Add runs, so the cache stays as it was
                // and the next call with that name throws again.
                controller = Build(name);
                Built.Add(name, controller);
            }
            return controller;
        }
    }

    /// <summary>A fresh controller of that name.</summary>
    public static AnimatorController Build(string name) =>
        name switch
        {
            Fists => Make(name, GunHold.Handgun, melee: true, fists: true),
            Handgun => Make(name, GunHold.Handgun, melee: false, fists: false),
            Rifle => Make(name, GunHold.Rifle, melee: false, fists: false),
            Heavy => Make(name, GunHold.Heavy, melee: false, fists: false),
            Launcher => Make(name, GunHold.Launcher, melee: false, fists: false),
            Melee => Make(name, GunHold.Handgun, melee: true, fists: false),
            _ => throw new System.ArgumentException(
                $"No animator is called \"{name}\".",
                nameof(name)
            ),
        };

    /// <summary>
    /// The hold picks the arm pose of the gun layer, melee decides whether Shot leads to a recoil
    /// or to a swing, and fists picks between the bare-hand and weapon clips. Fists and Melee pass
    /// the handgun hold, so their gun layer still has a valid Aim state.
    /// </summary>
    private static AnimatorController Make(string name, GunHold hold, bool melee, bool fists)
    {
        var controller = new AnimatorController(name)
            .Parameter(Moving, ParameterKind.Bool)
            .Parameter(SpeedMultiplier, ParameterKind.Float, 1f)
            .Parameter(Dead, ParameterKind.Bool)
            .Parameter(Damaged, ParameterKind.Trigger)
            .Parameter(Shot, ParameterKind.Trigger)
            .Parameter(AttackSwitcher, ParameterKind.Float)
            .Parameter(Grenade, ParameterKind.Bool)
            .Parameter(Driving, ParameterKind.Bool)
            .Parameter(Tagging, ParameterKind.Bool);
        // The order of these calls gives the layers their indexes. Inserting one before the gun or
        // strike layer would leave GunLayer and MeleeLayer pointing at the wrong ones.
        controller.Layer(Body());
        controller.Layer(Walk("WalkForward", CharacterClips.WalkForward()));
        controller.Layer(Walk("WalkBackward", CharacterClips.WalkBackward()));
        controller.Layer(Walk("WalkLeft", CharacterClips.WalkLeft()));
        controller.Layer(Walk("WalkRight", CharacterClips.WalkRight()));
        controller.Layer(Gun(hold, melee));
        controller.Layer(Strike(melee, fists));
        controller.Layer(FlinchLayer());
        return controller;
    }

    private static AnimatorCondition If(string p) => new(p, ConditionMode.If);

    private static AnimatorCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    /// <summary>
    /// A null source lets a transition start from whatever state is current. The conditions rank
    /// the states: death beats driving, and driving beats tagging. With Dead and Driving both set,
    /// Driving's IfNot(Dead) fails and Death is the one that can be entered. Without those
    /// exclusions two entries would hold together and compete.
    /// </summary>
    private static AnimatorLayer Body() =>
        new AnimatorLayer("Body")
            .State(new AnimatorState("Idle", CharacterClips.Idle()))
            .State(new AnimatorState("Death", CharacterClips.Death()))
            .State(new AnimatorState("Driving", CharacterClips.Driving()))
            .State(new AnimatorState("Tagging", CharacterClips.Tagging()))
            .Transition(new AnimatorTransition(null, "Death", [If(Dead)], 0.1f))
            .Transition(new AnimatorTransition("Death", "Idle", [IfNot(Dead)], 0.3f))
            .Transition(new AnimatorTransition(null, "Driving", [If(Driving), IfNot(Dead)], 0.2f))
            .Transition(new AnimatorTransition("Driving", "Idle", [IfNot(Driving)], 0.2f))
            .Transition(
                new AnimatorTransition(
                    null,
                    "Tagging",
                    [If(Tagging), IfNot(Dead), IfNot(Driving)],
                    0.15f
                )
            )
            .Transition(new AnimatorTransition("Tagging", "Idle", [IfNot(Tagging)], 0.2f));

    /// <summary>
    /// Starts at weight 0, so the walk stays invisible until its weight is raised. Death and
    /// driving cut to Still with no blend, and entering Walk requires both to be off, so a corpse
    /// or driver with Moving still set does not step back into the walk.
    /// </summary>
    private static AnimatorLayer Walk(string name, AnimationClip clip) =>
        new AnimatorLayer(name, defaultWeight: 0f)
            .State(new AnimatorState("Still", null))
            .State(new AnimatorState("Walk", clip, SpeedParameter: SpeedMultiplier))
            .Transition(
                new AnimatorTransition(
                    "Still",
                    "Walk",
                    [If(Moving), IfNot(Dead), IfNot(Driving)],
                    0.1f
                )
            )
            .Transition(new AnimatorTransition("Walk", "Still", [IfNot(Moving)], 0.1f))
            .Transition(new AnimatorTransition(null, "Still", [If(Dead)], 0f))
            .Transition(new AnimatorTransition(null, "Still", [If(Driving)], 0f));

    private static AnimatorLayer Gun(GunHold hold, bool melee)
    {
        var layer = new AnimatorLayer("Gun", defaultWeight: 0f).State(
            new AnimatorState("Aim", CharacterClips.Aim("Aim" + hold, hold))
        );
        // With a melee controller Shot belongs to the swings of the strike layer, so the gun layer
        // keeps its single Aim state and has no recoil.
        if (melee)
            return layer;
        // Recoil is barred while Grenade is set, because Shot then means a throw in the strike
        // layer. The way back has no condition: its exit time of 1 waits for the clip to play
        // through.
        return layer
            .State(new AnimatorState("Recoil", CharacterClips.Recoil("Recoil" + hold, hold)))
            .Transition(new AnimatorTransition(null, "Recoil", [If(Shot), IfNot(Grenade)], 0.03f))
            .Transition(new AnimatorTransition("Recoil", "Aim", [], 0.08f, ExitTime: 1f));
    }

    private static AnimatorLayer Strike(bool melee, bool fists)
    {
        // A grenade goes from Ready to GrenadeHold to Throw. The two exits from Throw test
        // opposite values of Grenade, so one of them holds once the clip has ended: back to
        // GrenadeHold if it is still set, otherwise to Ready.
        var layer = new AnimatorLayer("Strike", defaultWeight: 0f)
            .State(new AnimatorState("Ready", CharacterClips.Ready(fists)))
            .State(new AnimatorState("GrenadeHold", CharacterClips.GrenadeHold()))
            .State(new AnimatorState("Throw", CharacterClips.Throw()))
            .Transition(new AnimatorTransition("Ready", "GrenadeHold", [If(Grenade)], 0.15f))
            .Transition(new AnimatorTransition("GrenadeHold", "Throw", [If(Shot)], 0.04f))
            .Transition(new AnimatorTransition("GrenadeHold", "Ready", [IfNot(Grenade)], 0.2f))
            .Transition(
                new AnimatorTransition("Throw", "GrenadeHold", [If(Grenade)], 0.15f, ExitTime: 1f)
            )
            .Transition(
                new AnimatorTransition("Throw", "Ready", [IfNot(Grenade)], 0.15f, ExitTime: 1f)
            );
        if (!melee)
            return layer;
        // SwingB is added before SwingA because SwingA's conditions hold for SwingB's case too; a
        // search that takes the first match would miss SwingB if the order were swapped. With
        // AttackSwitcher at 0.7 both match and the earlier one is SwingB; at exactly 0.5 Greater
        // fails and SwingA remains.
        return layer
            .State(new AnimatorState("SwingA", CharacterClips.SwingA(fists)))
            .State(new AnimatorState("SwingB", CharacterClips.SwingB(fists)))
            .Transition(
                new AnimatorTransition(
                    "Ready",
                    "SwingB",
                    [If(Shot), IfNot(Grenade), new(AttackSwitcher, ConditionMode.Greater, 0.5f)],
                    0.04f
                )
            )
            .Transition(
                new AnimatorTransition("Ready", "SwingA", [If(Shot), IfNot(Grenade)], 0.04f)
            )
            .Transition(new AnimatorTransition("SwingA", "Ready", [], 0.1f, ExitTime: 1f))
            .Transition(new AnimatorTransition("SwingB", "Ready", [], 0.1f, ExitTime: 1f));
    }

    /// <summary>
    /// Has weight 1 from the start, unlike the walk, gun and strike layers, so a hit shows without
    /// anyone raising it. Blends of 0 are enough because the clip itself starts and ends at zero
    /// angles.
    /// </summary>
    private static AnimatorLayer FlinchLayer() =>
        new AnimatorLayer("Flinch", defaultWeight: 1f)
            .State(new AnimatorState("None", null))
            .State(new AnimatorState("Flinch", CharacterClips.Flinch()))
            .Transition(new AnimatorTransition(null, "Flinch", [If(Damaged)], 0f))
            .Transition(new AnimatorTransition("Flinch", "None", [], 0f, ExitTime: 1f));
}
