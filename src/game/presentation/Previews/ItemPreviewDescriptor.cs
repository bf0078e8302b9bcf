using HarbekLib.SharedLogic.Modules;
using Zarn.IconRenderer;

namespace Features.IconRendering;

/// <summary>
/// The picture of an inventory item: a character (staged standing) or anything else (staged like a weapon), in one
/// of two sizes. Its id is the item's id and the size, such as "Pistol_Small".
/// </summary>
public readonly record struct ItemPreviewDescriptor : IPreviewDescriptor
{
    public enum Size
    {
        Small = 0,
        Big = 1,
    }

    private readonly string _UniqueId;

    public ItemPreviewDescriptor(
        ItemType type,
        string templateResourcesPath,
        string uniqueId,
        Size size
    )
    {
        Type = type;
        PreviewSize = size;
        TemplateResourcesPath = templateResourcesPath;
        _UniqueId = uniqueId;
    }

    public ItemType Type { get; }

    public Size PreviewSize { get; }

    /// <summary>The model template: the item's stat "PrefabPath".</summary>
    public string TemplateResourcesPath { get; }

    public string UniqueId => string.Format("{0}_{1}", _UniqueId, PreviewSize);
}
