using System;
using Tarvex.Engine.Rendering;

namespace Zarn.IconRenderer;

/// <summary>What a picture is made of; its unique id keys both caches and names its file.</summary>
public interface IPreviewDescriptor
{
    string UniqueId { get; }
}

/// <summary>One queued picture: its id at request time, who wants it, and what to draw.</summary>
public sealed record PreviewRequest(
    string Id,
    Action<Texture2D> Callback,
    IPreviewDescriptor ItemDescriptor
);
