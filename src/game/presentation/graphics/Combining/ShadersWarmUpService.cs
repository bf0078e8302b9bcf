using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.Tasks;

namespace Zarn.Rendering;

/// <summary>Shaders with the keyword sets they are drawn with, compiled together ahead of use.</summary>
public sealed class ShaderVariantCollection : DataAsset
{
    public sealed class Variant
    {
        public string Shader = "";
        public List<string> Keywords = new();
    }

    [Authored]
    internal List<Variant> Variants = new();

    public IReadOnlyList<Variant> Entries => Variants;

    public void WarmUp()
    {
        foreach (var variant in Variants)
            Graphics.Device.WarmUp(variant.Shader, variant.Keywords);
    }
}

/// <summary>Compiles the packaged shader variants ahead of time, one collection every two frames or all at once.</summary>
public sealed class ShadersWarmUpService
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private Queue<ShaderVariantCollection>? _VariantsCollectionsToWarmUp;
    private Routine? _WarmUpRoutine;

    public bool WarmUpInProgress => _WarmUpRoutine is { IsRunning: true };

    public int Queued => _VariantsCollectionsToWarmUp?.Count ?? 0;

    public void WarmUpShaders(bool force, string collectionsPath)
    {
        if (WarmUpInProgress && !force)
            return;
        _VariantsCollectionsToWarmUp ??= new Queue<ShaderVariantCollection>(
            _ResourceLoaderService.LoadAllResources<ShaderVariantCollection>(collectionsPath)
        );
        if (!force)
        {
            _FrameEventProvider.StopRoutine(_WarmUpRoutine);
            _WarmUpRoutine = _FrameEventProvider.StartRoutine(
                WarmUpRoutine(() => _WarmUpRoutine = null)
            );
            return;
        }
        if (_WarmUpRoutine is not null)
        {
            _FrameEventProvider.StopRoutine(_WarmUpRoutine);
            _WarmUpRoutine = null;
        }
        Log.Info(
            string.Format(
                "forced warmUp {0} collections started",
                _VariantsCollectionsToWarmUp.Count
            )
        );
        while (_VariantsCollectionsToWarmUp.Count > 0)
            WarmUpNextCollectionFromQueue();
    }

    public void WarmUpNextCollectionFromQueue()
    {
        if (_VariantsCollectionsToWarmUp is not { Count: > 0 })
            return;
        var collection = _VariantsCollectionsToWarmUp.Dequeue();
        collection.WarmUp();
        Log.Info("collection warmUp complete " + collection.Name);
    }

    public IEnumerator WarmUpRoutine(Action callback)
    {
        var queue = _VariantsCollectionsToWarmUp!;
        var started = queue.Count;
        Log.Info(string.Format("warmUp of {0} collections started", started));
        while (queue.Count > 0)
        {
            yield return Wait.NextFrame;
            WarmUpNextCollectionFromQueue();
            yield return Wait.NextFrame;
        }
        Log.Info(string.Format("warmUp of {0} collections complete", started));
        callback();
    }
}

/// <summary>A start-up step that begins or finishes the shader warm-up and completes at once.</summary>
public sealed class WarmUpShaders : AutoCompletedTask
{
    [Dependency]
    private ShadersWarmUpService _ShadersWarmUpService;

    public WarmUpShaders(bool force, string path)
    {
        Force = force;
        Path = path;
    }

    public bool Force { get; }

    public string Path { get; }

    protected override void AutoCompletedRun() => _ShadersWarmUpService.WarmUpShaders(Force, Path);
}
