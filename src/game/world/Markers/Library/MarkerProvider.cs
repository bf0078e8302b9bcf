using System;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Zarn.MarkerSystem;

/// <summary>
/// Sits on a marked thing and says whether it wants a marker, which widget class shows it and what the widget gets.
/// </summary>
public abstract class MarkerProvider : Behaviour
{
    private bool _Visible;
    private MarkerService? _MarkerService;

    public event Action<MarkerProvider> OnVisibilityChanged = delegate { };

    /// <summary>The last decided visibility; setting a new value tells the canvases and the widget.</summary>
    public bool Visible
    {
        get => _Visible;
        set
        {
            if (_Visible == value)
                return;
            _Visible = value;
            OnVisibilityChanged(this);
        }
    }

    protected MarkerService? MarkerService =>
        _MarkerService ??= ContainerHolder.Container.Resolve<MarkerService>();

    public abstract Type RequiredMarkerType { get; }

    protected override void OnEnable() => OnProviderEnabled();

    protected override void OnDisable() => OnProviderDisabled();

    protected virtual void OnProviderEnabled() => MarkerService?.RegisterProvider(this);

    protected virtual void OnProviderDisabled()
    {
        MarkerService?.UnregisterProvider(this);
        Visible = false;
    }

    /// <summary>Decides the visibility anew; the marker service calls it under its per-frame budget.</summary>
    public virtual void UpdateProvider() => Visible = GetVisibility();

    public abstract MarkerData GetMarkerData();

    public abstract bool GetVisibility();
}

/// <summary>A provider shown by widget class <typeparamref name="TWidget"/> with one reused data object.</summary>
public abstract class MarkerProvider<TWidget, TData> : MarkerProvider
    where TWidget : MarkerWidget
    where TData : MarkerData, new()
{
    private Transform? _Transform;

    protected TData Data { get; } = new();

    public override Type RequiredMarkerType => typeof(TWidget);

    protected override void OnProviderEnabled()
    {
        _Transform = Transform;
        base.OnProviderEnabled();
    }

    public override MarkerData GetMarkerData()
    {
        RefreshData(Data);
        return Data;
    }

    /// <summary>Derived providers call this first, then fill their own fields.</summary>
    protected virtual void RefreshData(TData data) =>
        data.WorldPosition = (_Transform ?? Transform).Position;
}
