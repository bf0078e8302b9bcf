using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Something that draws on its object's layer with one or more materials. Its world bounds follow the transform at
/// once, and <see cref="IsVisible"/> is decided by the engine's own frustum test each frame, with or without a window.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Authored]
    internal Material[] _SharedMaterials = [];

    [Authored]
    internal bool _CastShadows = true;

    [Authored]
    internal bool _ReceiveShadows = true;

    [Authored]
    internal int _SortingOrder;

    [Authored]
    internal int _LightmapIndex = -1;

    [Authored]
    internal Vector4 _LightmapScaleOffset = new(1f, 1f, 0f, 0f);

    private Material[]? _OwnMaterials;
    private MaterialPropertyBlock? _PropertyBlock;

    /// <summary>True when at least one camera saw this renderer in the last culling pass.</summary>
    public bool IsVisible { get; internal set; }

    public bool CastShadows
    {
        get => _CastShadows;
        set => _CastShadows = value;
    }

    public bool ReceiveShadows
    {
        get => _ReceiveShadows;
        set => _ReceiveShadows = value;
    }

    public int SortingOrder
    {
        get => _SortingOrder;
        set => _SortingOrder = value;
    }

    /// <summary>
    /// Where something nearer the camera hides this renderer, the hidden part is drawn over it as a flat shape of
    /// this colour and alpha, so a unit under a roof or a tree stays in sight; clear (alpha 0) draws none.
    /// </summary>
    public Color SilhouetteColor { get; set; }

    /// <summary>Which baked light image the renderer reads, or -1 for none; scenes carry it as data.</summary>
    public int LightmapIndex
    {
        get => _LightmapIndex;
        set => _LightmapIndex = value;
    }

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's part of its light image.</summary>
    public Vector4 LightmapScaleOffset
    {
        get => _LightmapScaleOffset;
        set => _LightmapScaleOffset = value;
    }

    /// <summary>The first shared material; setting it replaces the first slot (or makes one).</summary>
    public Material? SharedMaterial
    {
        get => _SharedMaterials.Length > 0 ? _SharedMaterials[0] : null;
        set
        {
            if (value is null)
            {
                _SharedMaterials = [];
            }
            else if (_SharedMaterials.Length == 0)
            {
                _SharedMaterials = [value];
            }
            else
            {
                _SharedMaterials = (Material[])_SharedMaterials.Clone();
                _SharedMaterials[0] = value;
            }
            _OwnMaterials = null;
        }
    }

    public Material[] SharedMaterials
    {
        get => _SharedMaterials;
        set
        {
            _SharedMaterials = value;
            _OwnMaterials = null;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changing it touches no other renderer.</summary>
    public Material? Material
    {
        get => Materials is { Length: > 0 } own ? own[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>Own copies of every material, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (_OwnMaterials is null)
            {
                _OwnMaterials = new Material[_SharedMaterials.Length];
                for (int i = 0; i < _SharedMaterials.Length; i++)
                    _OwnMaterials[i] = new Material(_SharedMaterials[i])
                    {
                        Name = _SharedMaterials[i].Name + " (Instance)",
                    };
                _SharedMaterials = _OwnMaterials;
            }
            return _OwnMaterials;
        }
    }

    public bool HasPropertyBlock => _PropertyBlock is { IsEmpty: false };

    /// <summary>Values that override the materials' own for this renderer only, without copying a material.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            _PropertyBlock = null;
            return;
        }
        _PropertyBlock ??= new MaterialPropertyBlock();
        _PropertyBlock.CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into the block (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_PropertyBlock is null)
            block.Clear();
        else
            block.CopyFrom(_PropertyBlock);
    }

    internal MaterialPropertyBlock? PropertyBlock => _PropertyBlock;

    /// <summary>The box around what this renderer draws, in its object's own space.</summary>
    public abstract CenteredBounds LocalBounds { get; }

    /// <summary>The box around what this renderer draws, in world space, as the transform stands now.</summary>
    /// <remarks>Culling, gathering and shadows each ask for it every frame, so the moved box is kept while the local
    /// box and the world pose stay as they were.</remarks>
    public virtual CenteredBounds Bounds
    {
        get
        {
            CenteredBounds local = LocalBounds;
            Transform transform = Transform;
            int pose = transform.WorldVersion;
            if (
                !_HasWorldBounds
                || pose != _WorldBoundsPose
                || local.Center != _WorldBoundsLocal.Center
                || local.Extents != _WorldBoundsLocal.Extents
            )
            {
                _WorldBounds = local.Transform(transform.LocalToWorldMatrix);
                _WorldBoundsLocal = local;
                _WorldBoundsPose = pose;
                _HasWorldBounds = true;
            }
            return _WorldBounds;
        }
    }

    private bool _HasWorldBounds;
    private int _WorldBoundsPose;
    private CenteredBounds _WorldBoundsLocal;
    private CenteredBounds _WorldBounds;

    public Matrix4x4 LocalToWorldMatrix => Transform.LocalToWorldMatrix;

    public int Layer => SceneObject.Layer;

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable()
    {
        RenderWorld.Remove(this);
        IsVisible = false;
    }

    protected override void OnDestroy() => RenderWorld.Remove(this);

    /// <summary>Renderers whose bounds cannot be known return false and are never culled.</summary>
    internal virtual bool CanCull => true;

    internal static void CheckPass(Material material, int pass)
    {
        if (pass < 0 || pass >= material.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass));
    }
}
