using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.MarkerSystem;

/// <summary>
/// Knows every marker provider and canvas of the context, links them, and decides the providers' visibility anew
/// under a per-frame budget: one provider in the first frame of a pass, then fifty a frame.
/// </summary>
public class MarkerService : ILoadableService, IUnloadableService
{
    public const int ProvidersPerFrame = 50;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private readonly List<MarkerProvider> _MarkerProviders = new();
    private readonly HashSet<MarkerCanvas> _MarkerCanvases = new();
    private Routine? _Routine;

    public IReadOnlyList<MarkerProvider> Providers => _MarkerProviders;

    /// <summary>
    /// The screen rectangle (pixels) of the local player's own name and bar this frame, null while it is not shown;
    /// other units' bars that fall on it fade, so the player's own stays readable.
    /// </summary>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? LocalPlayerArea { get; set; }

    public IReadOnlyCollection<MarkerCanvas> Canvases => _MarkerCanvases;

    public void Load() => _Routine = _FrameEventProvider.StartRoutine(UpdateRoutine());

    /// <summary>The routine runs on the persistent frame provider, so it must end with its context.</summary>
    public void Unload()
    {
        if (_Routine is not null && !_FrameEventProvider.IsDestroyed)
            _FrameEventProvider.StopRoutine(_Routine);
        _Routine = null;
    }

    public void RegisterCanvas(MarkerCanvas canvas)
    {
        if (_MarkerCanvases.Add(canvas))
            canvas.TryRegisterProviders(_MarkerProviders);
    }

    /// <summary>The canvas keeps its providers and widgets.</summary>
    public void UnregisterCanvas(MarkerCanvas canvas) => _MarkerCanvases.Remove(canvas);

    public void RegisterProvider(MarkerProvider provider)
    {
        if (_MarkerProviders.Contains(provider))
            return;
        _MarkerProviders.Add(provider);
        foreach (var canvas in _MarkerCanvases)
            canvas.TryRegisterProvider(provider);
    }

    /// <summary>Takes it off the list only: canvases that know it still follow it.</summary>
    public void UnregisterProvider(MarkerProvider provider) => _MarkerProviders.Remove(provider);

    public void LinkProvidersToCanvas(MarkerCanvas canvas) =>
        canvas.TryRegisterProviders(_MarkerProviders);

    private bool AnyCanvasActive()
    {
        foreach (var canvas in _MarkerCanvases)
            if (!canvas.IsDestroyed && canvas.IsActiveAndEnabled)
                return true;
        return false;
    }

    private IEnumerator UpdateRoutine()
    {
        while (true)
        {
            while (!AnyCanvasActive())
                yield return null;
            for (var i = 0; i < _MarkerProviders.Count; i++)
            {
                var provider = _MarkerProviders[i];
                if (!provider.IsDestroyed)
                    provider.UpdateProvider();
                if (i % ProvidersPerFrame == 0)
                    yield return null;
            }
            yield return null;
        }
    }
}
