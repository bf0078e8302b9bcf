using System;
using System.Collections;
using System.Collections.Generic;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.World.Roofs;

/// <summary>
/// One roof: fades out and lets units through while the local player stands under it. Entries of the roof's own
/// trigger are reported for every unit, entries of the local-player trigger for the local player alone.
/// </summary>
public sealed class RoofController : Behaviour
{
    private static readonly int BaseColor = Shader.PropertyToId("_BaseColor");

    /// <summary>Transparency within this of the target snaps to it.</summary>
    private const float SnapDistance = 0.01f;

    /// <summary>Share of the remaining way covered per second of frame time.</summary>
    private const float FadeRate = 14f;

    [Authored]
    internal List<Renderer> _Renderers = new();

    [Authored]
    internal PhysicsCollider? _RoofCollider;

    [Authored]
    internal PlayerTrigger? _LocalPlayerTrigger;

    private PhysicsCollider? _Collider;
    private readonly List<(Material Material, Color Color, Renderer Renderer)> _MaterialsAndColors =
        new();
    private float _TargetTransparency = 1;
    private float _CurrentTransparency = 1;
    private Routine? _Fade;

    /// <summary>(other collider, reported by the local-player trigger).</summary>
    public event Action<PhysicsCollider, bool> TriggerEnter = delegate { };

    public event Action<PhysicsCollider, bool> TriggerExit = delegate { };

    public PhysicsCollider? Collider => _Collider;

    public IReadOnlyList<Renderer> Renderers => _Renderers;

    /// <summary>1 opaque, 0 gone.</summary>
    public float CurrentTransparency => _CurrentTransparency;

    public float TargetTransparency => _TargetTransparency;

    protected override void Awake()
    {
        _Collider = GetComponent<PhysicsCollider>();
        if (_Collider is not null)
        {
            _Collider.TriggerEntered += OnOwnEntered;
            _Collider.TriggerExited += OnOwnExited;
        }
        if (_LocalPlayerTrigger is not null)
        {
            _LocalPlayerTrigger.TriggerEnter += OnLocalEntered;
            _LocalPlayerTrigger.TriggerExit += OnLocalExited;
        }
        _MaterialsAndColors.Clear();
        foreach (var renderer in _Renderers)
        {
            var material = renderer.Material;
            if (material is not null)
                _MaterialsAndColors.Add((material, material.GetColor(BaseColor), renderer));
        }
    }

    protected override void OnDestroy()
    {
        if (_Collider is not null)
        {
            _Collider.TriggerEntered -= OnOwnEntered;
            _Collider.TriggerExited -= OnOwnExited;
        }
        if (_LocalPlayerTrigger is not null)
        {
            _LocalPlayerTrigger.TriggerEnter -= OnLocalEntered;
            _LocalPlayerTrigger.TriggerExit -= OnLocalExited;
        }
    }

    internal void OnOwnEntered(PhysicsCollider other) => TriggerEnter(other, false);

    internal void OnOwnExited(PhysicsCollider other) => TriggerExit(other, false);

    private void OnLocalEntered(PhysicsCollider other) => TriggerEnter(other, true);

    private void OnLocalExited(PhysicsCollider other) => TriggerExit(other, true);

    /// <summary>
    /// Shows or hides the roof. On an inactive roof only the collider and the target change; the look follows at the
    /// next call made while it is active.
    /// </summary>
    public void SetVisible(bool active)
    {
        if (_RoofCollider is not null)
            _RoofCollider.Enabled = active;
        _TargetTransparency = active ? 1 : 0;
        this.StartRoutineSafe(FadeRoutine(), ref _Fade);
    }

    /// <summary>Paints every renderer at the current transparency; a fully faded one is switched off.</summary>
    public void SetCurrentTransparency()
    {
        foreach (var (material, color, renderer) in _MaterialsAndColors)
        {
            material.SetColor(BaseColor, color with { A = _CurrentTransparency });
            renderer.Enabled = _CurrentTransparency != 0;
        }
    }

    private IEnumerator FadeRoutine()
    {
        while (MathF.Abs(_CurrentTransparency - _TargetTransparency) > SnapDistance)
        {
            yield return null;
            _CurrentTransparency = Maths.Lerp(
                _CurrentTransparency,
                _TargetTransparency,
                Time.DeltaTime * FadeRate
            );
            SetCurrentTransparency();
        }
        _CurrentTransparency = _TargetTransparency;
        SetCurrentTransparency();
        _Fade = null;
    }
}
