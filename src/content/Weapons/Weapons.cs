using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Content.Characters;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Configs;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Weapons;

/// <summary>
/// Weapon view templates at "Prefabs/Weapons/" + id: the model under "Model" and the muzzle under "Muzzle", from
/// which shots are traced and flashes shown, and the view component over both.
/// </summary>
public static class Weapons
{
    public const string Folder = "Prefabs/Weapons/";
    public const string ModelNode = "Model";
    public const string MuzzleNode = "Muzzle";

    public static IReadOnlyList<WeaponKind> All { get; } =
    [
        new("Fist", WeaponClass.Melee, null, CharacterAnimators.Fists),
        new("Pistol", WeaponClass.Handgun, "Handgun", CharacterAnimators.Handgun),
        new("TutorialPistol", WeaponClass.Handgun, "Handgun", CharacterAnimators.Handgun),
        new("MobPistol", WeaponClass.Handgun, "Handgun", CharacterAnimators.Handgun),
        new("MobPistolNeutral", WeaponClass.Handgun, "Handgun", CharacterAnimators.Handgun),
        new("SMG", WeaponClass.SMG, "Rifle", CharacterAnimators.Rifle),
        new("MobGoldSMG", WeaponClass.SMG, "Rifle", CharacterAnimators.Rifle),
        new("MachineGun", WeaponClass.AssaultRifle, "Rifle", CharacterAnimators.Rifle),
        new("Shotgun", WeaponClass.Shotgun, "Rifle", CharacterAnimators.Rifle),
        new("SniperRifle", WeaponClass.SniperRifle, "Rifle", CharacterAnimators.Rifle),
        new("HeavyGun", WeaponClass.Machinegun, "Heavy", CharacterAnimators.Heavy),
        new("RPG", WeaponClass.Special, "Launcher", CharacterAnimators.Launcher),
        new("Crowbar", WeaponClass.Melee, null, CharacterAnimators.Melee),
        new("Grenade", WeaponClass.Grenade, null, CharacterAnimators.Fists),
        new("TutorialGrenade", WeaponClass.Grenade, null, CharacterAnimators.Fists),
    ];

    public static WeaponKind Of(string id)
    {
        foreach (WeaponKind kind in All)
            if (kind.Id == id)
                return kind;
        throw new ArgumentException($"No weapon is called \"{id}\".", nameof(id));
    }

    public static void Register(AssetRegistry assets)
    {
        foreach (WeaponKind kind in All)
        {
            string id = kind.Id;
            assets.Add(Folder + id, () => Template.Build(() => Build(id)));
        }
    }

    private static Features.Weapons.RecoilAnimation? _Recoil;

    /// <summary>The kick every gun plays: a tenth of a metre back and 7° up, eased in and out.</summary>
    public static Features.Weapons.RecoilAnimation Recoil =>
        _Recoil ??= DataAsset.Create<Features.Weapons.RecoilAnimation>();

    /// <remarks>
    /// The view component comes with the template, naming the model's renderer and the muzzle, so that a menu
    /// can load the view on its own to show, fit and centre it.
    /// </remarks>
    public static SceneObject Build(string id)
    {
        var model = Node(ModelNode).Model(WeaponModels.Of(id), Materials.Lit);
        var muzzle = Node(MuzzleNode).At(WeaponModels.MuzzleOf(id));
        var root = Node(id).With(model, muzzle);
        var view = root.AddComponent<Features.Weapons.WeaponReferenceContainer>();
        view._ShootTransform = muzzle.Transform;
        view._MeshRenderers = model.GetComponents<Tarvex.Engine.Rendering.Renderer>().ToArray();
        view._RecoilAnimation = Recoil;
        return root;
    }
}
