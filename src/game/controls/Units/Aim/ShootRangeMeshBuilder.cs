/*
 * Supplies the fade, colour and rebuild cycle that concrete aim visuals plug into. Init hands over
 * the unit, masks and controller, the owner then passes aim data through UpdateValues and toggles
 * SetActive, and Update turns the time since the last toggle into CurrentAlpha. That alpha drives
 * SetColor, Enable and the choice to rebuild, so a deactivated visual keeps updating until it has
 * faded out. Subclasses decide what a rebuild, a colour or an enable means for their renderers.
 */
using System.Collections.Generic;
using System.Numerics;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Game.Controls.Units.Aim;

public enum ColorMode
{
    Normal = 0,

    /// <summary>The weapon is overheated.</summary>
    NotEnoughAmmo = 1,

    /// <summary>An aim duration is charging.</summary>
    Aiming = 2,

    /// <summary>The point the player is asked to shoot lies beyond the weapon's reach.</summary>
    OutOfReach = 3,
}

/// <summary>
/// Authored pairing of a mode with its colours. The alpha of Color is overwritten when applied,
/// while ColorFill is passed on as given.
/// </summary>
public struct ColorModeData
{
    public ColorMode Mode;
    public Color Color;
    public Color ColorFill;
}

/// <summary>
/// A visual in the world that shows where the local player's shot goes while aiming: it fades in and out, takes a
/// colour per mode and a fill, and is rebuilt every frame it shows.
/// </summary>
public abstract class ShootRangeMeshBuilder : Behaviour
{
    [Authored]
    internal MeshRenderer? _MeshRenderer;

    /// <summary>Seconds.</summary>
    [Authored]
    internal float _FullRebuildRate = 0.1f;

    /// <summary>Seconds.</summary>
    [Authored]
    internal float _FadeDuration = 0.15f;

    /// <summary>
    /// The first entry is both the starting colour and the fallback for modes without an entry, so
    /// its position matters.
    /// </summary>
    [Authored]
    internal ColorModeData[] _ColorModes = System.Array.Empty<ColorModeData>();

    [Authored]
    internal float _Damping = 100f;

    protected UnitReferenceContainer? Unit;
    protected Transform? UnitTransform;
    protected int LayerMask;
    protected IWeaponShootController? WeaponShootController;
    protected MaterialPropertyBlock? PropertyBlock;
    /// <summary>
    /// Init stores the caller's collection itself, so transforms added to it later are ignored by
    /// the next casts as well.
    /// </summary>
    protected ICollection<Transform> IgnoredTransforms = new HashSet<Transform>();
    protected Transform? CachedTransform;

    // Never advanced, so every frame that shows rebuilds fully.
    private readonly float _LastRebuildTime = 0f;

    public float CurrentAlpha { get; private set; }

    /// <summary>
    /// Game time of the last real change of IsActive; Update measures the fade from it.
    /// </summary>
    public float FadeStartTime { get; private set; }

    public ColorModeData CurrentColorData { get; private set; }

    public bool IsActive { get; private set; }

    public float CurrentFill { get; set; }

    /// <summary>
    /// Stays at zero unless a subclass assigns it, as does ActualPosition.
    /// </summary>
    public Vector3 DesiredPosition { get; protected set; }

    public Vector3 ActualPosition { get; protected set; }

    public virtual float TargetFill => CurrentFill;

    public abstract ShotType ShotType { get; }

    public MeshRenderer? MeshRenderer => _MeshRenderer;

    public virtual void Init(
        UnitReferenceContainer unit,
        int layerMask,
        IWeaponShootController weaponShootController,
        ICollection<Transform> ignoredTransforms
    )
    {
        Unit = unit;
        UnitTransform = unit.Transform;
        LayerMask = layerMask;
        WeaponShootController = weaponShootController;
        IgnoredTransforms = ignoredTransforms;
        PropertyBlock = new MaterialPropertyBlock();
        CachedTransform = Transform;
        // Guarantees at least one entry, which the index just below relies on.
        if (_ColorModes.Length == 0)
            _ColorModes = new[]
            {
                new ColorModeData
                {
                    Mode = ColorMode.Normal,
                    Color = new Color(1f, 1f, 1f),
                    ColorFill = new Color(0f, 0f, 0f, 0f),
                },
            };
        CurrentColorData = _ColorModes[0];
        // Starts hidden; Update enables the visual once its alpha is above zero.
        Enable(false);
    }

    public abstract void UpdateValues(
        Transform parent,
        Vector3 shooterPosition,
        Vector3 direction,
        Vector3 destination,
        float radius,
        float angle,
        bool center,
        float angleOffset,
        bool drawRay,
        bool drawRange
    );

    public virtual void SetActive(bool active)
    {
        // Repeated calls with the same state must not restart the fade, so callers may set it
        // every frame.
        if (active == IsActive)
            return;
        FadeStartTime = Time.GameTime;
        IsActive = active;
        // Builds the shape immediately, so the first visible frame does not show the previous one.
        if (active)
            RebuildMesh();
    }

    public void SetColorMode(ColorMode mode)
    {
        if (CurrentColorData.Mode == mode)
            return;
        // Falls back to the first entry, and the last match wins if a mode is listed twice. With
        // only Normal authored, asking for Aiming keeps Normal as the current mode, so the next
        // request for Aiming searches again.
        var chosen = _ColorModes.Length > 0 ? _ColorModes[0] : default;
        foreach (var data in _ColorModes)
            if (data.Mode == mode)
                chosen = data;
        CurrentColorData = chosen;
        SetColor(chosen.Color, chosen.ColorFill);
    }

    public void SetFill(float fill) => CurrentFill = fill;

    protected abstract void RebuildMesh();

    protected abstract void FastRebuild();

    /// <summary>
    /// Called with false from Init and with the visibility on each Update, so overrides should be
    /// cheap and tolerate repeats.
    /// </summary>
    protected virtual void Enable(bool value) { }

    /// <summary>
    /// Discards the colour's own alpha: fully faded in gives 0.2, halfway gives 0.1. Overrides
    /// apply the result to their materials.
    /// </summary>
    protected virtual Color SetColor(Color color, Color colorFill) =>
        color with
        {
            A = CurrentAlpha * 0.2f,
        };

    protected override void Update()
    {
        // With a duration of 0.15, 0.06 s after a toggle f is 0.4, so alpha is 0.4 when fading in
        // and 0.6 when fading out. It is set before SetColor and Enable because both depend on it.
        var f = Maths.Clamp01((Time.GameTime - FadeStartTime) / _FadeDuration);
        CurrentAlpha = IsActive ? f : 1f - f;
        SetColor(CurrentColorData.Color, CurrentColorData.ColorFill);
        Enable(CurrentAlpha > 0f);
        // Skips the rebuild, and any ray casts in it, once the visual is invisible.
        if (CurrentAlpha <= 0f)
            return;
        // The stored time stays 0, so this compares the game time itself with the rate: at the
        // default 0.1, FastRebuild runs only during the first tenth of a second of game time.
        if (Time.GameTime - _LastRebuildTime < _FullRebuildRate)
            FastRebuild();
        else
            RebuildMesh();
    }
}
