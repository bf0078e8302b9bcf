using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Icons;

/// <summary>One entry of an icon table: a key and its icon.</summary>
public interface IIconData<out TKey>
{
    Sprite? Icon { get; }

    TKey Key { get; }
}

/// <summary>
/// A table of icons by key with a fallback icon; the list becomes a lookup on first use.
/// Two entries with the same key make that first use fail.
/// </summary>
public abstract class IconsConfig<TKey, TData> : DataAsset
    where TKey : notnull
    where TData : IIconData<TKey>
{
    [Authored]
    internal List<TData> _IconsList = new();

    [Authored]
    internal Sprite? _DefaultIcon;

    private Dictionary<TKey, Sprite?>? _Icons;

    public IReadOnlyDictionary<TKey, Sprite?> Icons => _Icons ??= Build();

    public Sprite? DefaultIcon => _DefaultIcon;

    /// <summary>The icon of <paramref name="key"/>, or the default icon when the table has none.</summary>
    public Sprite? GetIcon(TKey key) => Icons.TryGetValue(key, out var icon) ? icon : DefaultIcon;

    private Dictionary<TKey, Sprite?> Build()
    {
        var icons = new Dictionary<TKey, Sprite?>(_IconsList.Count);
        foreach (var entry in _IconsList)
            icons.Add(entry.Key, entry.Icon);
        return icons;
    }
}
