using System.Numerics;
using EngineDI;
using Features.Menu.Main;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Menu.Inventory;
using Zarn.IconRenderer;
using Zarn.ResourcesLoading;

namespace Features.IconRendering;

/// <summary>
/// Stages an inventory item for its picture: a character standing (its head framed when small, the whole body
/// when big), anything else like a weapon, turned a little and fitted to the frame.
/// </summary>
public sealed class ItemPreviewConstructor : PreviewConstructor<ItemPreviewDescriptor, Behaviour>
{
    /// <summary>The field of view the pictures are taken with, in degrees.</summary>
    public const float FieldOfView = 27f;

    /// <summary>
    /// The height of the middle of a character's head above its feet, in metres: the head root (the neck joint)
    /// stands at 1.6 m and the chunky head rises about as far again above it.
    /// </summary>
    public const float PortraitHeight = 1.76f;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    public override Behaviour? Construct(
        ItemPreviewDescriptor descriptor,
        PreviewRenderSetup previewRenderSetup
    )
    {
        var host = previewRenderSetup.Host;
        host.LocalPosition = new Vector3(0f, 0f, 0.8f);
        Behaviour? model;
        if (descriptor.Type == ItemType.Character)
            model = StageCharacter(descriptor, host);
        else
            model = StageWeapon(descriptor, host);
        host.Rotation = Quaternion.Euler(0f, 180f, 0f);
        previewRenderSetup.SetCameraArmRotation(0f, 0f);
        previewRenderSetup.SetCameraFOV(FieldOfView);
        if (model is IRenderersReferenceContainer renderers)
            MakeOpaque(renderers);
        return model;
    }

    private UnitReferenceContainer? StageCharacter(ItemPreviewDescriptor descriptor, Transform host)
    {
        var unit = _ResourceLoaderService.LoadResourceOnScene<UnitReferenceContainer>(
            descriptor.TemplateResourcesPath,
            host
        );
        if (unit is null)
            return null;
        MenuExtensions.HoldStill(unit);
        unit.Transform.LocalPosition =
            descriptor.PreviewSize == ItemPreviewDescriptor.Size.Small
                ? new Vector3(0f, -PortraitHeight, 0f)
                : new Vector3(0f, -0.9f, -3.5f);
        if (unit.AnimationMachine is { } animator)
        {
            if (descriptor.PreviewSize == ItemPreviewDescriptor.Size.Big)
                animator.Controller = EngineHost.Current.Assets.Load<AnimatorController>(
                    InventoryPanelService.DefaultCharacterAnimatorPath
                );
            else
                // A portrait is taken in the model's rest pose.
                animator.Enabled = false;
        }
        // The head faces straight ahead, as it does in the rest pose of the shared skeleton.
        if (unit.HeadRoot is { } head)
            head.LocalRotation = Quaternion.Identity;
        unit.Transform.LocalRotation = Quaternion.Identity;
        return unit;
    }

    private WeaponReferenceContainer? StageWeapon(ItemPreviewDescriptor descriptor, Transform host)
    {
        var weapon = _ResourceLoaderService.LoadResourceOnScene<WeaponReferenceContainer>(
            descriptor.TemplateResourcesPath,
            host
        );
        if (weapon is null)
            return null;
        var transform = weapon.Transform;
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Euler(0f, -30f, 0f);
        MenuExtensions.ApplyScale(
            weapon,
            transform,
            new Vector3(0.35f, 0.35f, float.MaxValue),
            float.MaxValue
        );
        MenuExtensions.CenterByBounds(weapon, transform, host);
        transform.LocalPosition -= new Vector3(0f, 0.02f, 0f);
        return weapon;
    }

    /// <summary>
    /// Every material of the model drawn fully opaque, on a copy so the shared material stays as it was. The
    /// models keep their lit shader: flat-shaded, they read as shapes only under the set-up's light.
    /// </summary>
    private static void MakeOpaque(IRenderersReferenceContainer renderers)
    {
        Opaque(renderers.MainRenderer);
        foreach (var renderer in renderers.AdditionalRenderers)
            Opaque(renderer);
    }

    private static void Opaque(Renderer? renderer)
    {
        if (renderer?.SharedMaterial is not { } shared)
            return;
        var material = new Material(shared) { Blend = BlendMode.Opaque };
        if (material.Properties.Has(Material.BaseColorId))
            material.Properties.SetColor(
                Material.BaseColorId,
                material.Properties.GetColor(Material.BaseColorId) with
                {
                    A = 1f,
                }
            );
        renderer.Material = material;
    }
}
