/*
 * Builds the menu's display model from what the inventory service reports as equipped.
 * UpdateCharacter, which Load calls, spawns the unit at the configured spot, attaches the weapon
 * to it and last gives the animator its controller. The weapon's stats decide where it hangs and
 * which controller is loaded. The spawned unit is kept in one field, which Current reads and
 * ClearCurrentCharacter destroys and resets.
 */
using System.Numerics;
using EngineDI;
using Features.Menu.Main;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Menu.Inventory;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.Menu.Slots;

/// <summary>Puts the equipped character, holding the equipped weapon, on the menu stage.</summary>
public class CurrentCharacterDisplayService : ILoadableService
{
    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private CharacterSpawnPositionSettings _CharacterSpawnPositionSettings;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private UnitReferenceContainer? _UnitReferenceContainer;

    /// <summary>The character on the stage, or null.</summary>
    public UnitReferenceContainer? Current =>
        _UnitReferenceContainer.IsAlive() ? _UnitReferenceContainer : null;

    public void Load() => UpdateCharacter();

    public void UpdateCharacter()
    {
        var character = _InventoryService.GetSlotItem(ItemType.Character);
        var weapon = _InventoryService.GetSlotItem(ItemType.Weapon);
        if (character is null)
        {
            Log.Info("no equipped characters");
            return;
        }
        var unit = MenuExtensions.SpawnUnitForStatsController(
            _ResourceLoaderService,
            character.StatsController,
            _CharacterSpawnPositionSettings.Transform
        );
        // Stored before the null check, so after a failed spawn Current reads null.
        _UnitReferenceContainer = unit;
        if (unit is null)
            return;
        if (weapon is null)
        {
            // An unarmed character gets the default controller directly, without the substitution
            // lookup used for weapons below.
            SetController(unit, LoadController(InventoryPanelService.DefaultCharacterAnimatorPath));
            return;
        }
        var stats = weapon.StatsController;
        Transform? parent;
        var ik = unit.UnitIKController;
        // The melee stat just picks the branch; its text is not used as a path. When it is empty,
        // the weapon hangs on the idle attach point named by IKAttachPoint and both hands are
        // pulled to their own points.
        if (string.IsNullOrEmpty(stats.GetStatValue<string>("MeleeAttachPoint")))
        {
            var points = unit.GetWeaponIdleAttachPoints(
                stats.GetStatValue<string>("IKAttachPoint")
            );
            if (ik is not null)
            {
                ik.LeftHandTarget = points.LeftHandAttachPoint;
                ik.RightHandTarget = points.RightHandAttachPoint;
                // Snapping has to follow both target assignments, since it works on the targets
                // set at that moment.
                ik.SnapToTarget();
            }
            parent = points.WeaponAttachPoint;
        }
        else
        {
            if (ik is not null)
            {
                // A melee weapon is parented to the right hand itself, so the hands get no IK
                // targets and follow the animation.
                ik.LeftHandTarget = null;
                ik.RightHandTarget = null;
            }
            parent = unit.RightHandTransform;
        }
        var view = _ResourceLoaderService.LoadResourceOnScene<WeaponReferenceContainer>(
            stats.GetStatValue<string>(MenuExtensions.PrefabPathStat),
            parent
        );
        if (view is not null)
        {
            // Clears any offset stored in the prefab, so the weapon sits exactly on its parent. A
            // weapon that failed to load is skipped, and the character still gets its controller.
            view.Transform.LocalRotation = Quaternion.Identity;
            view.Transform.LocalPosition = Vector3.Zero;
        }
        var controller = LoadController(stats.GetStatValue<string>("AnimationController"));
        // The settings may swap the weapon's controller for another one on this stage; without an
        // entry the loaded one is kept.
        if (_CharacterSpawnPositionSettings.TryGetSubstitution(controller, out var substitute))
            controller = substitute;
        SetController(unit, controller);
    }

    public void ClearCurrentCharacter()
    {
        if (_UnitReferenceContainer.IsAlive())
            EngineObject.Destroy(_UnitReferenceContainer!.SceneObject);
        // Reset even when the unit was already gone, so no destroyed object stays referenced.
        _UnitReferenceContainer = null;
    }

    /// <summary>
    /// An empty or null path gives null without touching the assets, and SetController then assigns
    /// that null to the animator.
    /// </summary>
    private static AnimatorController? LoadController(string? path) =>
        string.IsNullOrEmpty(path)
            ? null
            : EngineHost.Current.Assets.Load<AnimatorController>(path);

    private static void SetController(UnitReferenceContainer unit, AnimatorController? controller)
    {
        if (unit.AnimationMachine is { } animator)
            animator.Controller = controller;
    }
}
