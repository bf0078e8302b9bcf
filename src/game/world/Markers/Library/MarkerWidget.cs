using System.Collections;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using EngineCamera = Tarvex.Engine.Rendering.Camera;

namespace Zarn.MarkerSystem;

/// <summary>
/// A screen widget that follows its provider: shown while the provider is visible, faded out by its animator's
/// "Visible" flag when not, and free for reuse once its object is inactive.
/// </summary>
public abstract class MarkerWidget : Behaviour
{
    protected const string VisibleParameter = "Visible";

    private Animator? _Animator;
    private MarkerProvider? _MarkerProvider;
    private MarkerData? _CachedMarkerData;
    private Routine? _HideRoutine;

    public bool Visible { get; private set; }

    protected RectTransform? RectTransform { get; private set; }

    /// <summary>The provider last assigned; kept after it turns invisible.</summary>
    public MarkerProvider? Provider => _MarkerProvider;

    protected override void Awake() => OnWidgetAwake();

    protected override void OnDestroy() => OnWidgetDestroyed();

    protected override void LateUpdate() => OnWidgetLateUpdate();

    protected virtual void OnWidgetAwake()
    {
        RectTransform = GetComponent<RectTransform>();
        _Animator = GetComponent<Animator>();
    }

    protected virtual void OnWidgetDestroyed()
    {
        if (_MarkerProvider is not null)
            _MarkerProvider.OnVisibilityChanged -= OnProviderVisibilityChanged;
    }

    protected virtual void OnWidgetLateUpdate()
    {
        if (_MarkerProvider is { IsDestroyed: false } provider)
            _CachedMarkerData = provider.GetMarkerData();
        else if (_MarkerProvider is not null)
            Hide();
        if (_CachedMarkerData is not null)
            UpdateMarker(_CachedMarkerData);
    }

    public void AssignProvider(MarkerProvider provider)
    {
        if (_MarkerProvider is not null)
            _MarkerProvider.OnVisibilityChanged -= OnProviderVisibilityChanged;
        _MarkerProvider = provider;
        provider.OnVisibilityChanged += OnProviderVisibilityChanged;
        _CachedMarkerData = provider.GetMarkerData();
        Show();
    }

    private void OnProviderVisibilityChanged(MarkerProvider provider)
    {
        if (provider.Visible)
            return;
        provider.OnVisibilityChanged -= OnProviderVisibilityChanged;
        Hide();
    }

    public void Show()
    {
        if (Visible)
            return;
        Visible = true;
        if (_HideRoutine is not null)
        {
            StopRoutine(_HideRoutine);
            _HideRoutine = null;
        }
        SceneObject.SetActive(true);
        _Animator?.SetBool(VisibleParameter, true);
    }

    public void Hide()
    {
        if (!Visible)
            return;
        Visible = false;
        _Animator?.SetBool(VisibleParameter, false);
        if (IsDestroyed)
            return;
        if (SceneObject.ActiveInHierarchy && _Animator is not null)
            _HideRoutine = StartRoutine(HideRoutine(_Animator));
        else
            SceneObject.SetActive(false);
    }

    private IEnumerator HideRoutine(Animator animator)
    {
        yield return null;
        yield return Wait.Seconds(animator.GetCurrentStateInfo(0).Length);
        _HideRoutine = null;
        SceneObject.SetActive(false);
    }

    public virtual void UpdateMarker(MarkerData data)
    {
        var position = TransformPosition(data.WorldPosition);
        Transform.LocalPosition = new Vector3(position, 0);
    }

    /// <summary>The world position on the parent's rectangle, from its centre.</summary>
    public virtual Vector2 TransformPosition(Vector3 position) =>
        Place(EngineCamera.Main, position);

    protected Vector2 Place(EngineCamera? camera, Vector3 position)
    {
        if (camera is null)
            return Vector2.Zero;
        var v = camera.WorldToViewportPoint(position);
        var size = RectTransform?.ParentRect?.Size ?? Vector2.Zero;
        return new Vector2((v.X - 0.5f) * size.X, (v.Y - 0.5f) * size.Y);
    }
}

/// <summary>A widget that renders data of class <typeparamref name="TData"/>.</summary>
public abstract class MarkerWidget<TData> : MarkerWidget
    where TData : MarkerData
{
    public override void UpdateMarker(MarkerData data)
    {
        base.UpdateMarker(data);
        if (data is TData typed)
            HandleData(typed);
        else
            Log.Error(
                "Widget "
                    + GetType().Name
                    + " can not handle passed data of type: "
                    + data.GetType().Name
            );
    }

    protected abstract void HandleData(TData data);
}

/// <summary>The base of the game's marker widgets: placed by the game camera, filled from the match container.</summary>
public abstract class CorvaneMarkerWidget<T> : MarkerWidget<T>
    where T : MarkerData
{
    [Dependency]
    protected CameraReference _CameraReference;

    protected override void OnWidgetAwake()
    {
        base.OnWidgetAwake();
        ContainerHolder.Container.BuildUp(GetType(), this);
    }

    public override Vector2 TransformPosition(Vector3 position) =>
        Place(_CameraReference?.Camera, position);

    /// <summary>Canvas units above its own rectangle that a marker's parts may reach (names, bars, numbers).</summary>
    public const float ReachAbove = 120f;

    /// <summary>Off every screen: where a marker that falls on the HUD is put.</summary>
    private static readonly Vector3 Away = new(-100000f, -100000f, 0f);

    /// <summary>
    /// Whether the marker is left out while it falls on a sheltered part of the HUD; markers that belong to the HUD
    /// themselves, such as the arrows pinned to the screen's edge, say no.
    /// </summary>
    protected virtual bool KeptOffHud => true;

    public override void UpdateMarker(MarkerData data)
    {
        // The layout first, so that the place set below is the one the transform keeps.
        RectTransform?.SyncChain();
        base.UpdateMarker(data);
        if (!KeptOffHud || RectTransform is not { } rect)
            return;
        var (min, max) = HudMarkerShelter.PlacedBox(rect, ReachAbove);
        if (HudMarkerShelter.Covers(min, max))
            Transform.LocalPosition = Away;
    }
}
