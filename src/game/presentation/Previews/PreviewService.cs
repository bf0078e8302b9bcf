using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.IconRenderer;

/// <summary>
/// Item pictures by descriptor: from memory when it has them, else in request order from the disk cache when the
/// stored copy is of the current config version, else rendered, then stored on disk and kept in memory.
/// </summary>
public class PreviewService : ILoadableService
{
    public const string StorageName = "ItemPreviewServiceState.data";

    [Dependency]
    private IStorage _Storage;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private PreviewRenderProcessor _RenderProcessor;

    [Dependency]
    private PreviewConfig _PreviewConfig;

    private readonly Dictionary<string, Texture2D> _ItemPreviewCache = new();
    private readonly Queue<PreviewRequest> _ItemRequestQueue = new();
    private PreviewServiceState _State = new();
    private Routine? _Routine;

    public void Load()
    {
        _State =
            _Storage.LoadData<PreviewServiceState>(StorageName, null) ?? new PreviewServiceState();
        _State.ItemStates ??= new Dictionary<string, PreviewState>();
    }

    /// <summary>Calls back with the picture: at once when it is in memory, otherwise once its turn has come.</summary>
    public void RequestItemPreview(IPreviewDescriptor descriptor, Action<Texture2D> callback)
    {
        if (_ItemPreviewCache.TryGetValue(descriptor.UniqueId, out var cached))
        {
            callback(cached);
            return;
        }
        _ItemRequestQueue.Enqueue(new PreviewRequest(descriptor.UniqueId, callback, descriptor));
        // The routine is tracked rather than inferred from the queue's length, so that a routine that ended
        // early (its host deactivated) never leaves requests waiting for good.
        if (_Routine is not { IsRunning: true })
            _Routine = _FrameEventProvider.StartRoutine(ProcessRequests());
    }

    private IEnumerator ProcessRequests()
    {
        while (_ItemRequestQueue.Count > 0)
        {
            var request = _ItemRequestQueue.Peek();
            var state = StateOf(request.Id);
            var fromDisk =
                state.Version == _PreviewConfig.CurrentVersion
                && !_PreviewConfig.DebugRender
                && state.ExistsOnDisk
                    ? LoadPreviewFromDisk(request.Id)
                    : null;
            if (fromDisk is not null)
                Deliver(request, fromDisk);
            else
            {
                // The render runs step by step here, so that an exception in it (a view destroyed, a write
                // refused) is logged and ends only this request, never the requests behind it.
                var render = _RenderProcessor.RenderPreviewTask(
                    request,
                    (picture, complete) => Rendered(request, picture, complete)
                );
                while (Step(render))
                    yield return render.Current;
            }
            _ItemRequestQueue.Dequeue();
        }
    }

    private static bool Step(IEnumerator routine)
    {
        try
        {
            return routine.MoveNext();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return false;
        }
    }

    private PreviewState StateOf(string id)
    {
        if (!_State.ItemStates!.TryGetValue(id, out var state))
            _State.ItemStates.Add(
                id,
                state = new PreviewState
                {
                    Version = _PreviewConfig.CurrentVersion,
                    ItemId = id,
                    ExistsOnDisk = false,
                }
            );
        return state;
    }

    private void Rendered(PreviewRequest request, Texture2D? picture, bool complete)
    {
        if (picture is null)
            return;
        // A picture of an empty stage is shown for now but never kept, so that the next request renders again.
        if (complete)
        {
            try
            {
                SavePreviewToDisk(request.Id, picture);
            }
            catch (Exception exception)
            {
                // A full or read-only disk costs the cache, not the picture.
                Log.Exception(exception);
            }
            Deliver(request, picture);
        }
        else
            Answer(request, picture);
    }

    private void Deliver(PreviewRequest request, Texture2D picture)
    {
        _ItemPreviewCache.TryAdd(request.Id, picture);
        Answer(request, picture);
    }

    private static void Answer(PreviewRequest request, Texture2D picture)
    {
        try
        {
            request.Callback(picture);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>The stored picture; null when there is none, it is not a plain file name, or its size is wrong.</summary>
    private Texture2D? LoadPreviewFromDisk(string id)
    {
        if (!IsPlainFileName(id))
            return null;
        var bytes = _Storage.LoadData<byte[]>(id, null);
        // A file of another length (cut short, or made for another picture size) cannot fill the picture.
        if (bytes is null || bytes.Length != _PreviewConfig.Width * _PreviewConfig.Height * 4)
            return null;
        var picture = new Texture2D(_PreviewConfig.Width, _PreviewConfig.Height, id);
        picture.SetPixels(MemoryMarshal.Cast<byte, Color32>(bytes));
        picture.Apply();
        return picture;
    }

    private void SavePreviewToDisk(string id, Texture2D picture)
    {
        if (!IsPlainFileName(id))
            return;
        _Storage.SaveData(id, MemoryMarshal.AsBytes(picture.Pixels).ToArray());
        var state = StateOf(id);
        state.ExistsOnDisk = true;
        state.Version = _PreviewConfig.CurrentVersion;
        _Storage.SaveData(StorageName, _State);
    }

    /// <summary>Picture ids name files directly: no folder part and no parent reference.</summary>
    private static bool IsPlainFileName(string id) =>
        !string.IsNullOrEmpty(id)
        && id != "."
        && id != ".."
        && id.IndexOfAny(['/', '\\']) < 0
        && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && id != StorageName;
}
