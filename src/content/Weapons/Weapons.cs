using System;
using System.Collections.Generic;
using Features.Weapons;
using Tarvex.Content.Characters;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Configs;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Weapons;

/// <summary>
/// Weapon view templates at "Prefabs/Weapons/" + id: the model under "Model" and the muzzle under "Muzzle", from
/// which shots are traced and flashes shown, joined by the view component that names both and the recoil.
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

    private static RecoilAnimation? _Recoil;

    /// <summary>The kick every gun plays: a tenth of a metre back and 7° up, eased in and out.</summary>
    public static RecoilAnimation Recoil => _Recoil ??= DataAsset.Create<RecoilAnimation>();

    public static SceneObject Build(string id)
    {
        SceneObject model = Node(ModelNode).Model(WeaponModels.Of(id), Materials.Lit);
        SceneObject muzzle = Node(MuzzleNode).At(WeaponModels.MuzzleOf(id));
        SceneObject root = Node(id).With(model, muzzle);
        WeaponReferenceContainer view = root.AddComponent<WeaponReferenceContainer>();
        view._ShootTransform = muzzle.Transform;
        view._MeshRenderers = model.GetComponent<MeshRenderer>() is { } renderer ? [renderer] : [];
        view._RecoilAnimation = Recoil;
        return root;
    }
}
