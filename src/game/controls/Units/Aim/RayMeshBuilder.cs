/*
 * Places a ray at the shooter and stretches it along its Z scale towards the first obstacle.
 * UpdateValues only stores the range and the draw flag and moves the transform; the casting
 * happens in RebuildMesh, which the base class calls on activation and from its frame loop. Values
 * passed in therefore show at the next rebuild. SetColor feeds fade, fill and colours to the ray's
 * renderer through a property block created in Init.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Shooting;
using Features.Stats;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>The aim ray of ray weapons: it follows the unit and stretches smoothly to the first obstacle in range.</summary>
public sealed class RayMeshBuilder : ShootRangeMeshBuilder
{
    /// <summary>
    /// Sizes the mesh buffers in Init, so a change made afterwards has no effect until Init runs
    /// again.
    /// </summary>
    [Authored]
    internal int _Cegments = 5;

    [Authored]
    internal float _Radius = 1f;

    [Authored]
    internal float _StartRadius = 0.1f;

    [Authored]
    internal float _Angle = 30f;

    [Authored]
    internal float _OffsetStartRadius;

    [Authored]
    internal Transform? _DirectionRay;

    [Authored]
    internal MeshRenderer? _DirectionRayMeshRenderer;

    /// <summary>
    /// Rate per second at which the ray's length closes on its target; higher values follow
    /// obstacles more tightly.
    /// </summary>
    [Authored]
    internal float _RayScaleDamping = 17f;

    private MaterialPropertyBlock? _RayBlock;
    private Mesh? _Mesh;
    private Vector3[] _Vertices = Array.Empty<Vector3>();
    private int[] _Triangles = Array.Empty<int>();
    private Vector2[] _Uvs = Array.Empty<Vector2>();
    /// <summary>
    /// Written by UpdateValues and read by RebuildMesh; false hides the ray object whatever the
    /// fade says.
    /// </summary>
    private bool _DrawRay;

    public override ShotType ShotType => ShotType.Ray;

    /// <summary>The range passed by the last update: the weapon's effective range, metres.</summary>
    public float Radius { get; private set; }

    public bool DrawRay => _DrawRay;

    public Transform? DirectionRay => _DirectionRay;

    public override void Init(
        UnitReferenceContainer unit,
        int layerMask,
        IWeaponShootController weaponShootController,
        ICollection<Transform> ignoredTransforms
    )
    {
        _Vertices = new Vector3[2 * _Cegments];
        // Two triangles for each gap between neighbouring vertex pairs: 5 segments give 10
        // vertices and 4 gaps, hence 24 indices. The clamp keeps a segment count of 0 from asking
        // for -6.
        _Triangles = new int[Math.Max(6 * _Cegments - 6, 0)];
        _Uvs = new Vector2[2 * _Cegments];
        _Mesh = new Mesh();
        if (SceneObject.GetComponent<MeshFilter>() is { } filter)
            filter.Mesh = _Mesh;
        _RayBlock = new MaterialPropertyBlock();
        base.Init(unit, layerMask, weaponShootController, ignoredTransforms);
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
        Radius = radius;
        _DrawRay = drawRay;
        // Parenting comes first, because the local rotation set below is relative to the new
        // parent. Identity makes the ray point along the parent's forward axis; the direction
        // argument is not used.
        Transform.SetParent(parent, worldPositionStays: true);
        Transform.Position = shooterPosition;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void RebuildMesh()
    {
        if (_DirectionRay == null)
            return;
        // Hiding leaves the scale alone, so a ray shown again starts stretching from its last
        // length.
        if (!_DrawRay)
        {
            _DirectionRay.SceneObject.SetActive(false);
            return;
        }
        _DirectionRay.Position = Transform.Position;
        _DirectionRay.SceneObject.SetActive(true);
        if (Unit == null)
            return;
        // Gap between the visual muzzle and the point the shot is cast from. The cast is
        // lengthened by it: a gap of 0.5 and a Radius of 10 cast 10.5 units.
        var offset = Vector3.Distance(Unit.VisualShootPosition, Unit.ShootPosition);
        var forward = Transform.Forward;
        // A hit is measured from the drawn ray's origin rather than the cast's origin, so the
        // visible ray ends on the obstacle. With the numbers above, a miss gives 9.5.
        var length = PhysicsScene.Current.World.RaycastWithIgnoreList(
            Unit.ShootPosition,
            forward,
            out var hit,
            offset + Radius,
            LayerMask,
            TriggerMode.Ignore,
            IgnoredTransforms
        )
            ? Vector3.Distance(Transform.Position, hit.Point)
            : Radius - offset;
        // Moves a fraction of the remaining way each frame: at 0.02 s and damping 17 the fraction
        // is 0.34, so a length of 4 heading for 10 becomes 6.04. X and Y are reset to 1.
        var scale = _DirectionRay.LocalScale;
        _DirectionRay.LocalScale = new Vector3(
            1f,
            1f,
            Maths.Lerp(scale.Z, length, Time.DeltaTime * _RayScaleDamping)
        );
    }

    // No range sector is drawn, so there are no vertex targets to damp toward.
    protected override void FastRebuild() => RebuildMesh();

    protected override Color SetColor(Color color, Color colorFill)
    {
        // The block is null until Init has run, and the frame loop may call this earlier.
        if (_DirectionRayMeshRenderer != null && _RayBlock != null)
        {
            // The glow's own alpha is replaced by at most 0.3, and the core colour is derived from
            // that already faded glow.
            var glow = color with { A = CurrentAlpha * 0.3f };
            _RayBlock.SetFloat("_Fade", CurrentAlpha);
            _RayBlock.SetColor("_ColorGlow", glow);
            _RayBlock.SetColor("_ColorCore", glow.ToCore());
            _RayBlock.SetColor("_ColorFill", colorFill);
            _RayBlock.SetFloat("_Fill", CurrentFill);
            _DirectionRayMeshRenderer.SetPropertyBlock(_RayBlock);
        }
        return base.SetColor(color, colorFill);
    }
}
