/*
 * Prepares shader variants ahead of use and compiles them at start-up. On the preparing side,
 * Gather walks the renderers of a scene and records each distinct shader and keyword pair, and
 * Split cuts that list into small named collections with resource paths. On the running side,
 * WarmUpShaders loads collections into one queue, which is emptied either gradually by a routine
 * or at once when forced. The WarmUpShaders task only passes its two settings on to that service.
 */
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

/// <summary>
/// Gathers the shader and keyword pairs a scene draws with and splits them into collections of
/// <see cref="VariantsPerCollection"/>, named <see cref="FileName"/> and a number, for the warm-up to load from
/// <see cref="OutputPath"/>. Excluded shaders and variants are one name (or "shader keywords") per line.
/// </summary>
public sealed class ShaderVariantCollectionContainer : DataAsset
{
    /// <summary>
    /// Gather replaces its variants and Split reads them; while it is empty, Split returns an empty
    /// list.
    /// </summary>
    [Authored]
    internal ShaderVariantCollection Collection = new();

    [Authored]
    internal string FileName = "ShadersCollection";

    [Authored]
    internal string OutputPath = "ShaderVariantsCollections/";

    [Authored]
    internal string ExcludedVariants = "";

    [Authored]
    internal string ExcludedShaders = "";

    [Authored]
    internal int VariantsPerCollection = 5;

    public ShaderVariantCollection Gathered => Collection;

    /// <summary>Collects the variants of every renderer below the roots, each pair once, in the order met.</summary>
    public void Gather(IEnumerable<SceneObject> roots)
    {
        var excludedShaders = Lines(ExcludedShaders);
        var excludedVariants = Lines(ExcludedVariants);
        // Holds the keys already recorded; Add returns false for a repeat, which is how each pair
        // is kept once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Collection.Variants.Clear();
        foreach (var root in roots)
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
        foreach (var material in renderer.SharedMaterials)
        {
            if (material is null || !material.Shader.Exists)
                continue;
            // Sorting gives materials that list the same keywords in a different order one key: "B
            // A" and "A B" both end as "shader A B". Lines in ExcludedVariants have to use this
            // ordinal order and single spaces to match.
            var keywords = new List<string>(material.Keywords);
            keywords.Sort(StringComparer.Ordinal);
            // Without keywords the join leaves a trailing space; trimming it makes the key the
            // bare shader name, so such a line in ExcludedVariants drops only the variant without
            // keywords.
            var key = (material.Shader.Name + " " + string.Join(" ", keywords)).TrimEnd();
            if (
                excludedShaders.Contains(material.Shader.Name)
                || excludedVariants.Contains(key)
                || !seen.Add(key)
            )
                continue;
            Collection.Variants.Add(
                new ShaderVariantCollection.Variant
                {
                    Shader = material.Shader.Name,
                    Keywords = keywords,
                }
            );
        }
    }

    /// <summary>The gathered variants split into collections, with their resource paths.</summary>
    public List<(string Path, ShaderVariantCollection Collection)> Split()
    {
        var result = new List<(string, ShaderVariantCollection)>();
        // A step of 0 would never advance the loop, so the size is at least 1.
        var size = Math.Max(1, VariantsPerCollection);
        // With 12 variants and a size of 5 the parts start at 0, 5 and 10 and hold 5, 5 and 2;
        // Math.Min keeps the last range inside the list.
        for (var i = 0; i < Collection.Variants.Count; i += size)
        {
            // The count of finished parts is the next number, so names run _0, _1, _2 without
            // gaps.
            var part = new ShaderVariantCollection { Name = FileName + "_" + result.Count };
            part.Variants.AddRange(
                Collection.Variants.GetRange(i, Math.Min(size, Collection.Variants.Count - i))
            );
            result.Add((OutputPath + part.Name, part));
        }
        return result;
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, which would otherwise defeat
    /// the exact ordinal match.
    /// </summary>
    private static HashSet<string> Lines(string text)
    {
        var lines = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
            if (line.Trim() is { Length: > 0 } trimmed)
                lines.Add(trimmed);
        return lines;
    }
}

/// <summary>Compiles the packaged shader variants ahead of time, one collection every two frames or all at once.</summary>
public sealed class ShadersWarmUpService
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    /// <summary>
    /// Null until the first WarmUpShaders call; afterwards both the routine and the forced loop
    /// take from it.
    /// </summary>
    private Queue<ShaderVariantCollection>? _VariantsCollectionsToWarmUp;
    private Routine? _WarmUpRoutine;

    public bool WarmUpInProgress => _WarmUpRoutine is { IsRunning: true };

    public int Queued => _VariantsCollectionsToWarmUp?.Count ?? 0;

    public void WarmUpShaders(bool force, string collectionsPath)
    {
        if (WarmUpInProgress && !force)
            return;
        // Loaded once and then kept, so a forced call that follows a gradual one finishes just
        // what the routine has left.
        _VariantsCollectionsToWarmUp ??= new Queue<ShaderVariantCollection>(
            _ResourceLoaderService.LoadAllResources<ShaderVariantCollection>(collectionsPath)
        );
        if (!force)
        {
            _FrameEventProvider.StopRoutine(_WarmUpRoutine);
            // The callback clears the field once the queue is empty.
            _WarmUpRoutine = _FrameEventProvider.StartRoutine(
                WarmUpRoutine(() => _WarmUpRoutine = null)
            );
            return;
        }
        if (_WarmUpRoutine is not null)
        {
            // The routine is stopped before the loop below drains the queue, so the two do not
            // both consume it.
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
        // The queue must exist by now; WarmUpShaders fills it before starting the routine.
        var queue = _VariantsCollectionsToWarmUp!;
        // Remembered because the queue's own count is 0 by the time the closing message is logged.
        var started = queue.Count;
        Log.Info(string.Format("warmUp of {0} collections started", started));
        while (queue.Count > 0)
        {
            // A wait on each side of the compile keeps two collections out of the same frame: 3
            // collections take 6 waits.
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

    /// <summary>
    /// With Force false the step completes while the routine may still be running; with Force true
    /// the queue is empty on return.
    /// </summary>
    protected override void AutoCompletedRun() => _ShadersWarmUpService.WarmUpShaders(Force, Path);
}
