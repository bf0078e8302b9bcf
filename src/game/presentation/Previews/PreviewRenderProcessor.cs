using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Zarn.IconRenderer;

/// <summary>
/// Draws one picture at a time: stages the descriptor's model on the private set-up, renders the set-up's camera
/// into an off-screen target and reads the result back.
/// </summary>
public class PreviewRenderProcessor : ILoadableService, IDependent
{
    public const string RenderSetupPath = "Prefabs/ItemPreviewRenderSetup";

    /// <summary>Stagings tried before a render whose set-up keeps vanishing (scene loads) gives up.</summary>
    private const int MaxStagings = 3;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PreviewConfig _PreviewConfig;

    private readonly Dictionary<Type, IPreviewConstructor> _ItemConstructors = new();
    private RenderTexture? _ResultRT;
    private List<RenderTexture> _AllocatedRTs = new();
    private (int Width, int Height) _FinalRTDescriptor;
    private PreviewRenderSetup? _PreviewRenderSetupInstance;
    private bool _RequestInProgress;

    public void OnInjected()
    {
        _AllocatedRTs = new List<RenderTexture>();
        _FinalRTDescriptor = (_PreviewConfig.Width, _PreviewConfig.Height);
    }

    public void Load() { }

    /// <summary>The set-up, placed in the scene on first use and again whenever it was destroyed.</summary>
    /// <exception cref="InvalidOperationException">The set-up template is missing.</exception>
    public PreviewRenderSetup PreviewRenderSetup
    {
        get
        {
            if (!_PreviewRenderSetupInstance.IsAlive())
                _PreviewRenderSetupInstance =
                    _ResourceLoaderService.LoadResourceOnScene<PreviewRenderSetup>(RenderSetupPath)
                    ?? throw new InvalidOperationException(
                        "preview render set-up missing at " + RenderSetupPath
                    );
            return _PreviewRenderSetupInstance;
        }
    }

    /// <exception cref="ArgumentException">A constructor is registered for that descriptor type already.</exception>
    public void RegisterItemConstructor<TDescriptor, TItem>(
        PreviewConstructor<TDescriptor, TItem> constructor
    )
        where TDescriptor : IPreviewDescriptor
        where TItem : Component => _ItemConstructors.Add(typeof(TDescriptor), constructor);

    /// <summary>
    /// Renders the request over three frames and passes the picture on, with whether it shows the staged item: a
    /// picture of an empty stage (no constructor, or a set-up lost on every try) is no picture to keep.
    /// </summary>
    public IEnumerator RenderPreviewTask(PreviewRequest request, Action<Texture2D?, bool> callback)
    {
        if (_RequestInProgress)
        {
            Log.Error("concurrent requests not supported!");
            callback(null, false);
            yield break;
        }
        _RequestInProgress = true;
        Texture2D? picture = null;
        var staged = false;
        try
        {
            for (var attempt = 0; attempt < MaxStagings; attempt++)
            {
                var setup = PreviewRenderSetup;
                staged = Construct(request.ItemDescriptor, setup);
                yield return null;
                // A scene load in between destroys the set-up and what stood on it: stage again.
                if (!setup.IsAlive())
                {
                    staged = false;
                    continue;
                }
                _ResultRT = RenderTexture.GetTemporary(
                    _FinalRTDescriptor.Width,
                    _FinalRTDescriptor.Height
                );
                _AllocatedRTs.Add(_ResultRT);
                setup.Render(_ResultRT);
                yield return null;
                if (!setup.IsAlive())
                {
                    staged = false;
                    ReleaseTargets();
                    continue;
                }
                picture = ExtentionUtils.ConvertToTexture2D(_ResultRT);
                break;
            }
        }
        finally
        {
            ReleaseTargets();
            if (_PreviewRenderSetupInstance.IsAlive())
            {
                ExtentionUtils.ClearChildren(_PreviewRenderSetupInstance.Host, immediate: false);
                _PreviewRenderSetupInstance.ResetSetup();
            }
            _RequestInProgress = false;
        }
        // Without a graphics device the read-back gives nothing: a blank picture that must not be kept either.
        callback(picture, staged && picture is not null && Graphics.Device.IsReal);
    }

    /// <summary>
    /// Lights every renderer under the item host with the config's first probe, through one shared property
    /// block. The render sequence does not call it: the staged models are lit by the set-up's own light.
    /// </summary>
    public void SetupItem()
    {
        var probes = _PreviewConfig.GetSH();
        if (probes.Length == 0)
            return;
        var block = new MaterialPropertyBlock();
        probes[0].WriteTo(block);
        foreach (var renderer in PreviewRenderSetup.Host.GetComponentsInChildren<Renderer>(true))
            renderer.SetPropertyBlock(block);
    }

    private bool Construct(IPreviewDescriptor descriptor, PreviewRenderSetup setup)
    {
        if (!_ItemConstructors.TryGetValue(descriptor.GetType(), out var constructor))
        {
            Log.Error($"constructor for type {descriptor.GetType().Name} not registered!");
            return false;
        }
        return constructor.Construct(descriptor, setup) is not null;
    }

    private void ReleaseTargets()
    {
        foreach (var target in _AllocatedRTs)
            RenderTexture.ReleaseTemporary(target);
        _AllocatedRTs.Clear();
        _ResultRT = null;
    }
}
