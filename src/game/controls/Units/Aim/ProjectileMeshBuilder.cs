/*
 * Turns a throw from shooter to destination into a polyline and a disc laid on the ground.
 * UpdateValues does the drawing work: the settings fill LineVertices, a collision test decides
 * whether the curve needs cutting, ray casts find the impact, and a downward cast places the disc.
 * The inherited per-frame loop only fades and colours, so both rebuild methods are empty. Init or
 * OverrideSettings must have sized the point buffer first, otherwise UpdateValues returns without
 * touching anything.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// The flight curve of projectile weapons and grenades, cut at the first obstacle, with a landing disc on the ground.
/// </summary>
public sealed class ProjectileMeshBuilder : ShootRangeMeshBuilder
{
    [Authored]
    internal LineRenderer? _LineRenderer;

    [Authored]
    internal LayerMask _GroundLayerMask;

    [Dependency]
    private ProjectileService _ProjectileService;

    /// <summary>
    /// Takes precedence over the grenade controller's settings while not null, and survives a new
    /// Init because only OverrideSettings writes it.
    /// </summary>
    private ProjectileSettings? _OverrideSettings;

    public override ShotType ShotType => ShotType.Projectile;

    public GrenadeShootController? GrenadeShootController { get; private set; }

    /// <summary>
    /// Working buffer that UpdateValues rewrites in place. Resize replaces the array, so a
    /// reference kept from before a settings change goes stale.
    /// </summary>
    public Vector3[] LineVertices { get; private set; } = Array.Empty<Vector3>();

    public ProjectileSettings? Settings =>
        _OverrideSettings ?? GrenadeShootController?.ProjectileSettings;

    /// <summary>
    /// Fills the injected service. Without a container it stays null, and UpdateValues then leaves
    /// the curve uncut.
    /// </summary>
    protected override void Awake() => ContainerHolder.Container?.BuildUp(this);

    public override void Init(
        UnitReferenceContainer unit,
        int layerMask,
        IWeaponShootController weaponShootController,
        ICollection<Transform> ignoredTransforms
    )
    {
        base.Init(unit, layerMask, weaponShootController, ignoredTransforms);
        // The cast gives null for any other controller, in which case Settings rests on the
        // override alone. It must come before Resize, which reads Settings.
        GrenadeShootController = weaponShootController as GrenadeShootController;
        Resize();
    }

    public void OverrideSettings(ProjectileSettings? settings)
    {
        _OverrideSettings = settings;
        Resize();
    }

    public void ResetOverride() => OverrideSettings(null);

    private void Resize()
    {
        // No settings means zero points, which clears the line and makes UpdateValues return
        // early. The renderer's count is kept equal to the array length because SetPositions later
        // passes the whole array.
        var count = Settings?.TrajectorySegmentCount ?? 0;
        LineVertices = new Vector3[count];
        if (_LineRenderer != null)
            _LineRenderer.PositionCount = count;
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        // The disc switches at once with the active state, whereas the line stays enabled through
        // Enable until the fade reaches zero.
        if (MeshRenderer != null)
            MeshRenderer.Enabled = active;
    }

    protected override void Enable(bool value)
    {
        if (_LineRenderer != null)
            _LineRenderer.Enabled = value;
    }

    protected override Color SetColor(Color color, Color colorFill)
    {
        var colour = base.SetColor(color, colorFill);
        // The colour goes to the shared material, so whatever else uses that material is tinted
        // too. The base call supplies the faded alpha.
        _LineRenderer?.SharedMaterial?.SetColor("_BaseColor", colour);
        return colour;
    }

    public override void UpdateValues(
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
    )
    {
        var points = LineVertices;
        // At least two points are needed, since the segment length below reads points[0] and
        // points[1].
        if (Settings is not { } settings || points.Length < 2)
            return;
        settings.BuildTrajectory(shooterPosition, destination, points, out var maxHeight);
        var physics = PhysicsScene.Current.World;
        // One test over the whole arc decides whether the per-segment casts run at all; when it
        // reports nothing, the full curve is drawn and the landing stays at destination.
        var blocked =
            _ProjectileService != null
            && _ProjectileService.TestProjectileCollisions(
                shooterPosition,
                destination,
                maxHeight,
                LayerMask,
                IgnoredTransforms
            );
        // Measured before the loop, which may overwrite points[1], and used as the ray length for
        // each segment.
        var step = Vector3.Distance(points[0], points[1]);
        var landing = destination;
        var hit = false;
        for (var i = 1; i < points.Length; i++)
        {
            // With five points and an impact between points[1] and points[2], index 2 becomes the
            // impact and indices 3 and 4 copy it, so the point count never changes.
            if (hit)
            {
                // The rest of the curve collapses onto the impact.
                points[i] = points[i - 1];
                continue;
            }
            var along = points[i] - points[i - 1];
            // The zero check guards Normalize, which would yield NaN for two coincident points.
            if (
                blocked
                && along != Vector3.Zero
                && physics.RaycastWithIgnoreList(
                    points[i - 1],
                    Vector3.Normalize(along),
                    out var impact,
                    step,
                    LayerMask,
                    TriggerMode.Ignore,
                    IgnoredTransforms
                )
            )
            {
                points[i] = impact.Point;
                landing = impact.Point;
                hit = true;
            }
        }

        var groundHeight = 0.1f;
        var groundNormal = Vector3.UnitY;
        // The cast starts 100 above the landing and runs 150 down, so it finds ground as far as 50
        // below it. On a miss the disc lies flat at height 0.1.
        if (
            physics.Raycast(
                landing + 100f * Vector3.UnitY,
                -Vector3.UnitY,
                out var ground,
                150f,
                _GroundLayerMask,
                TriggerMode.Hit
            )
        )
        {
            groundHeight = ground.Point.Y;
            groundNormal = ground.Normal;
        }
        _LineRenderer?.SetPositions(points);
        var at = new Vector3(landing.X, groundHeight, landing.Z);
        Transform.Position = at;
        Transform.Rotation = Quaternion.FromToRotation(Vector3.UnitY, groundNormal);
        // Desired keeps the requested destination even when the curve was cut; Actual is the
        // ground point under the real landing, so comparing them reveals an obstructed throw.
        DesiredPosition = destination;
        ActualPosition = at;
        // Radius becomes a diameter: a radius of 3 gives a scale of 6 by 0.05 by 6.
        if (MeshRenderer != null)
            MeshRenderer.Transform.LocalScale = new Vector3(2f * radius, 0.05f, 2f * radius);
    }

    protected override void RebuildMesh() { }

    protected override void FastRebuild() { }
}
