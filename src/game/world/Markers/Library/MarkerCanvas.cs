/*
 * Links marker providers to pooled widgets on one canvas. Start injects the services and registers
 * with the marker service, which then offers its providers through TryRegisterProvider. An
 * accepted provider is followed through its visibility event: on turning visible it gets an idle
 * widget of its required class, or one popped from the pool. Hiding is left to the widget, which
 * deactivates itself and so becomes free again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Pools;

namespace Zarn.MarkerSystem;

/// <summary>
/// A UI canvas that shows the providers it accepts, with widgets taken from the marker pools and reused once
/// inactive. Widgets are never returned to the pool.
/// </summary>
public class MarkerCanvas : Behaviour
{
    public const string MarkerTemplatesPath = "Prefabs/UI/Marker";

    [Dependency]
    private MarkerService _MarkerService;

    [Dependency]
    private ComponentPoolContainer _ComponentPoolContainer;

    private readonly HashSet<MarkerProvider> _MarkerProviders = new();
    private readonly List<MarkerWidget> _MarkerWidgets = new();
    private bool _Initialized;

    public IReadOnlyCollection<MarkerProvider> Providers => _MarkerProviders;

    public IReadOnlyList<MarkerWidget> Widgets => _MarkerWidgets;

    protected override void Start()
    {
        // Injection must come before the two calls below, which go through the injected fields and
        // do nothing while those are null.
        ContainerHolder.Container.BuildUp(typeof(MarkerCanvas), this);
        _ComponentPoolContainer?.RegisterTypes(MarkerTemplatesPath, typeof(MarkerWidget));
        _MarkerService?.RegisterCanvas(this);
        _Initialized = true;
    }

    protected override void OnEnable()
    {
        // An enable that comes before Start has no service yet, so Start does the first
        // registration. Later enables register again, because OnDisable took the canvas off the
        // service's set.
        if (_Initialized)
            _MarkerService?.RegisterCanvas(this);
    }

    protected override void OnDisable() => _MarkerService?.UnregisterCanvas(this);

    protected override void OnDestroy()
    {
        foreach (var provider in _MarkerProviders)
            provider.OnVisibilityChanged -= OnProviderVisibilityChanged;
    }

    /// <summary>Which providers this canvas shows; the base takes every one.</summary>
    public virtual bool CheckCompatibility(MarkerProvider provider) => true;

    public void TryRegisterProviders(IEnumerable<MarkerProvider> providers)
    {
        foreach (var provider in providers)
            TryRegisterProvider(provider);
    }

    public void TryRegisterProvider(MarkerProvider provider)
    {
        // Add returns false for a provider already held, so offering the whole list again after a
        // re-enable does not subscribe twice.
        if (!CheckCompatibility(provider) || !_MarkerProviders.Add(provider))
            return;
        provider.OnVisibilityChanged += OnProviderVisibilityChanged;
        // The event fires only on a change, so a provider that is already visible must be given
        // its widget here.
        OnProviderVisibilityChanged(provider);
    }

    public void UnregisterProvider(MarkerProvider provider)
    {
        if (_MarkerProviders.Remove(provider))
            provider.OnVisibilityChanged -= OnProviderVisibilityChanged;
    }

    private void OnProviderVisibilityChanged(MarkerProvider provider)
    {
        if (provider.Visible)
            GetMarker(provider.RequiredMarkerType)?.AssignProvider(provider);
    }

    /// <summary>A free widget of exactly that class, or a new one; null when no template has that class.</summary>
    public MarkerWidget? GetMarker(Type type)
    {
        // A widget still fading out is active and therefore skipped. The class must match exactly;
        // a derived widget does not count.
        foreach (var widget in _MarkerWidgets)
            if (!widget.IsDestroyed && !widget.SceneObject.ActiveSelf && widget.GetType() == type)
                return widget;
        return AddMarker(type);
    }

    private MarkerWidget? AddMarker(Type type)
    {
        if (_ComponentPoolContainer?.Pop(type, null, true) is not MarkerWidget widget)
            return null;
        widget.Transform.SetParent(Transform, worldPositionStays: false);
        widget.Transform.LocalScale = Vector3.One;
        widget.Transform.LocalRotation = Quaternion.Identity;
        _MarkerWidgets.Add(widget);
        return widget;
    }
}
