/*
 * Checks what a unit's reference container answers about weapon poses, shot origins, the camera
 * and interaction. Every test first calls Unit, which boots a host, builds an inactive unit, fills
 * in its fields and then activates it, so that its wake code sees the complete data. Errors raised
 * in that wake do not reach the test as exceptions but are collected by the fixture.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class UnitReferenceContainerTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    /// <summary>
    /// Takes the names of the weapon poses to attach; none is allowed. The unit stands at (3, 0,
    /// 4), turned by one radian, so that a local offset and a world offset give different points.
    /// </summary>
    private UnitReferenceContainer Unit(params string[] poses)
    {
        UnitReferenceContainer unit = null!;
        _Fixture.Boot(
            "Unit",
            () =>
            {
                var root = new SceneObject("Unit");
                // Kept inactive until the fields are set. Waking earlier would run the check for
                // duplicate poses on an empty list.
                root.SetActive(false);
                root.Transform.Position = new Vector3(3f, 0f, 4f);
                root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                unit = root.AddComponent<UnitReferenceContainer>();
                foreach (var name in poses)
                    unit._WeaponsAttachPoints.Add(
                        new SceneObject(name, root.Transform).AddComponent<WeaponIKAttachPoints>()
                    );
                var head = new SceneObject("CameraPoint", root.Transform);
                head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
                unit._CameraAttachment = head.Transform;
                root.SetActive(true);
            }
        );
        return unit;
    }

    [Fact]
    public void Poses_are_found_by_the_name_of_their_object_and_an_unknown_one_throws()
    {
        var unit = Unit("Rifle", "Pistol");

        Assert.Equal("Pistol", unit.GetWeaponAttachPoints("Pistol").SceneObject.Name);
        Assert.Throws<KeyNotFoundException>(() => unit.GetWeaponAttachPoints("RPG"));
        // The helper fills the pose list and not the idle one, so "Rifle" is unknown here although
        // it was found as a normal pose.
        Assert.Throws<KeyNotFoundException>(() => unit.GetWeaponIdleAttachPoints("Rifle"));
    }

    [Fact]
    public void Shots_are_traced_from_the_unit_at_its_muzzle_height()
    {
        var unit = Unit();
        Assert.Null(unit.ShootTransform);
        // Without a weapon the visual position falls back to zero instead of throwing.
        Assert.Equal(Vector3.Zero, unit.VisualShootPosition);

        var muzzle = new SceneObject("Muzzle", unit.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.8f);
        var gun = new SceneObject(
            "Gun",
            unit.Transform
        ).AddComponent<Features.Weapons.WeaponReferenceContainer>();
        gun._ShootTransform = muzzle.Transform;
        unit.CurrentWeapon = gun;

        // The traced origin takes x and z from the unit and the height from the muzzle, so the
        // muzzle's sideways 0.3 and forward 0.8 do not show: (3, 1.4, 4). The visual position is
        // the muzzle's own.
        var shoot = unit.ShootPosition;
        Assert.Equal(3f, shoot.X, 4);
        Assert.Equal(1.4f, shoot.Y, 4);
        Assert.Equal(4f, shoot.Z, 4);
        Assert.Equal(muzzle.Transform.Position, unit.VisualShootPosition);
    }

    [Fact]
    public void The_camera_follows_the_attachment_and_the_unit_is_an_interactable_without_progress()
    {
        var unit = Unit();
        unit.UpdateVelocity(new Vector3(1f, 0f, 0f));

        // The attachment is 2 m straight above the unit, so the turn about the vertical axis does
        // not shift it.
        Assert.Equal(new Vector3(3f, 2f, 4f), ((ICameraTarget)unit).Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), ((ICameraTarget)unit).Velocity);
        var interactable = (IInteractableObject)unit;
        Assert.False(interactable.IsHidden);
        interactable.IsHidden = true;
        Assert.True(interactable.IsHidden);
        Assert.Equal(0f, interactable.InteractionProgress);
        Assert.True(unit.Active);
        unit.Enabled = false;
        Assert.False(unit.Active);
    }

    [Fact]
    public void Two_poses_of_one_name_fail_the_wake()
    {
        Unit("Rifle", "Rifle");
        Assert.Contains(_Fixture.Errors, e => e.Contains("Rifle", StringComparison.Ordinal));
    }

    public void Dispose() => _Fixture.Dispose();
}
