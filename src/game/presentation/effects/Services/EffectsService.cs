using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Aim;
using Zarn.EngineTools;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Effects;

/// <summary>
/// Tints the main material of spawned objects every frame: the object under aim glows in the palette's highlight
/// colour, and any object flashes brighter for a moment after the local player hits it.
/// </summary>
public abstract class EffectsService : ILoadableService, IUnloadableService
{
    public const string TargetHighlightColorKey = "game/targetHighlight";

    protected static readonly int _HighlightColor = Shader.PropertyToId("_HighlightColor");

    [Dependency]
    protected SignalBus SignalBus;

    [Dependency]
    protected PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    protected UnitShootControllerService _UnitShootControllerService;

    [Dependency]
    protected FrameEventProvider _FrameEventProvider;

    public virtual float HitFlashMultiplier => 2f;

    /// <summary>Seconds.</summary>
    public virtual float HitFlashDuration => 0.12f;

    public virtual void Load() => _FrameEventProvider.OnUpdate += OnUpdate;

    public virtual void Unload()
    {
        _FrameEventProvider.OnUpdate -= OnUpdate;
        SignalBus.UnSubscribeFromAll(this);
    }

    protected virtual void OnUpdate() { }

    public void UpdateHighlight(float lastHitTime, bool highlighted, Material? mainMaterial)
    {
        if (mainMaterial is null)
            return;
        mainMaterial.SetColor(_HighlightColor, HighlightColor(lastHitTime, highlighted));
    }

    public Color HighlightColor(float lastHitTime, bool highlighted)
    {
        // In double precision: the never-hit time is the lowest float, and now minus it overflows a float.
        var t = (float)
            Maths.Clamp01((float)(((double)Time.GameTime - lastHitTime) / HitFlashDuration));
        var baseColor = _PaletteColorConfig.GetRawColor(TargetHighlightColorKey);
        var m = HitFlashMultiplier;
        if (highlighted)
            return baseColor * (m + (1f - m) * t);
        return baseColor * m * (1f - t);
    }
}
