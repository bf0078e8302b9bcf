/*
 * Shows a weapon pick-up in the world and exposes it to interaction. AttachWeapon stores the
 * weapon id, tints the glow, then parents, scales and centres the view on the pivot. Update turns
 * an assigned pivot on each frame, which carries the mounted view round with it. Interaction
 * progress and the hidden flag are only held here and change nothing in the display.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Interaction.Contracts;

namespace Features.Weapons;

/// <summary>
/// A weapon lying in the world: its view spins on a pivot above a glow in the rarity colour, and the interaction
/// marker sits just above it.
/// </summary>
public sealed class SpawnedWeapon : Behaviour, IInteractableObject
{
    private static readonly int ColorId = Shader.PropertyToId("_Color");
    private static readonly int EmissionColorId = Shader.PropertyToId("_EmissionColor");

    [Authored]
    internal Transform? _AttachPosition;

    [Authored]
    internal float _ScaleMultiplier = 1.4f;

    /// <summary>Degrees per second.</summary>
    [Authored]
    internal float _AngularSpeed = 1f;

    [Authored]
    internal Transform? _MarkerAttachPoint;

    /// <summary>Metres above the weapon's bounds.</summary>
    [Authored]
    internal float _MarkerYOffset = 0.25f;

    [Authored]
    internal Renderer? _GlowRenderer;

    [Authored]
    internal Renderer? _MainRenderer;

    private float _InteractionProgress;

    /// <summary>The room's id of the weapon.</summary>
    public int WeaponId { get; private set; }

    public bool IsHidden { get; set; }

    public Renderer? MainRenderer
    {
        get => _MainRenderer;
        set => _MainRenderer = value;
    }

    public Vector3 Position => Transform.Position;

    public SceneObject? MarkerAttachPoint => _MarkerAttachPoint?.SceneObject;

    public float InteractionProgress => _InteractionProgress;

    public void SetInteractionProgress(float progress) => _InteractionProgress = progress;

    /// <summary>Mounts a weapon view, centred on the pivot, and tints the glow with the rarity colour.</summary>
    public void AttachWeapon(WeaponReferenceContainer view, int weaponId, Color rarity)
    {
        if (_GlowRenderer?.Material is { } glow)
        {
            glow.SetColor(ColorId, rarity);
            glow.SetColor(EmissionColorId, rarity * 0.8f);
        }
        WeaponId = weaponId;
        var pivot = _AttachPosition ?? Transform;
        var viewTransform = view.Transform;
        viewTransform.SetParent(pivot, false);
        viewTransform.LocalRotation = Quaternion.Identity;
        viewTransform.LocalPosition = Vector3.Zero;
        // Multiplies the view's existing scale, so mounting the same view twice would compound it.
        // It comes before the bounds are read because they depend on the final size.
        viewTransform.LocalScale *= _ScaleMultiplier;

        var renderers = view.AdditionalRenderers;
        // Without renderers there are no bounds to centre on: the view stays at the pivot's origin
        // and the marker is not moved.
        if (renderers.Length == 0)
            return;
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Length; i++)
            bounds = bounds.Encapsulate(renderers[i].Bounds);
        // Shifts the view so that its combined bounds, not its origin, sit on the pivot. With the
        // origin at 0 and the centre at (0, 0.3, 0) in pivot space, the local position becomes (0,
        // -0.3, 0).
        viewTransform.LocalPosition =
            pivot.InverseTransformPoint(viewTransform.Position)
            - pivot.InverseTransformPoint(bounds.Center);
        // The view is now centred on the pivot, so half its height reaches the top: extents of 0.2
        // and the default offset put the marker 0.45 above the pivot.
        if (_MarkerAttachPoint is not null)
            _MarkerAttachPoint.LocalPosition =
                pivot.LocalPosition + new Vector3(0, bounds.Extents.Y + _MarkerYOffset, 0);
    }

    protected override void Update()
    {
        // Without an assigned pivot nothing spins. Delta time makes the speed independent of frame
        // rate: 90 degrees per second over 0.02 s turns 1.8 degrees.
        if (_AttachPosition is { } pivot)
            pivot.Rotation =
                Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    _AngularSpeed * Time.DeltaTime * MathF.PI / 180f
                ) * pivot.Rotation;
    }
}
