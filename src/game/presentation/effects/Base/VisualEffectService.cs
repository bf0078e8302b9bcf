using System;
using EngineDI;
using Tarvex.Game.Pools;

namespace Zarn.VisualEffects;

/// <summary>Plays pooled effects by name: register once, then play, play once, or play and stop later.</summary>
public sealed class VisualEffectService
{
    [Dependency]
    private ComponentPoolContainer _ComponentPoolContainer;

    public void RegisterResourcesEffect<TEffect>(string path, string name, int prewarmSize)
        where TEffect : VisualEffect =>
        _ComponentPoolContainer.RegisterType<TEffect>(path, name, prewarmSize);

    public void RegisterTemplateEffect<TEffect>(TEffect template, string name, int prewarmSize)
        where TEffect : VisualEffect =>
        _ComponentPoolContainer.RegisterType(template, name, prewarmSize);

    /// <summary>A playing instance that the caller hands back with <see cref="StopEffect{TEffect}"/>; null when the pool is missing.</summary>
    public TEffect? PlayEffect<TEffect>(
        string name,
        Action? completedCallback,
        Action<TEffect>? setupEffect
    )
        where TEffect : VisualEffect
    {
        var effect = _ComponentPoolContainer.Pop<TEffect>(name, true);
        if (effect is null)
            return null;
        setupEffect?.Invoke(effect);
        effect.Play(completedCallback);
        return effect;
    }

    /// <summary>Plays an instance that goes back to the pool by itself when its play ends.</summary>
    public void PlayEffectOneTime<TEffect>(
        string name,
        Action<TEffect>? setupEffect,
        Action? completedCallback
    )
        where TEffect : VisualEffect
    {
        // The play may end inside Play itself, before PlayEffect returns, so the instance is caught in setup.
        TEffect? instance = null;
        PlayEffect<TEffect>(
            name,
            () =>
            {
                StopEffect(instance, name);
                completedCallback?.Invoke();
            },
            effect =>
            {
                instance = effect;
                setupEffect?.Invoke(effect);
            }
        );
    }

    public void StopEffect<TEffect>(TEffect? effect, string name)
        where TEffect : VisualEffect
    {
        if (effect is null)
            return;
        effect.Stop(() => _ComponentPoolContainer.Push(effect, name));
    }

    /// <summary>The directory part of a resource path.</summary>
    public static string GetResourceEffectDefaultName(string path)
    {
        var cut = path.LastIndexOf('/');
        return cut < 0 ? "" : path[..cut];
    }
}
