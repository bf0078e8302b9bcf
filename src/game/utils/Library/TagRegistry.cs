using System;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>The live <see cref="Tag"/> components by tag string (ordinal, case-sensitive).</summary>
public static class TagRegistry
{
    private static readonly Dictionary<string, HashSet<Tag>> _registry = new(
        StringComparer.Ordinal
    );

    public static void AddObject(Tag obj)
    {
        foreach (string tag in obj.Tags)
        {
            if (!_registry.TryGetValue(tag, out HashSet<Tag>? members))
                _registry[tag] = members = new HashSet<Tag>();
            members.Add(obj);
        }
    }

    /// <summary>Takes the component out of its tags' sets; an emptied set stays.</summary>
    public static void RemoveObject(Tag obj)
    {
        foreach (string tag in obj.Tags)
            if (_registry.TryGetValue(tag, out HashSet<Tag>? members))
                members.Remove(obj);
    }

    /// <summary>The scene object of a live member of the tag; null, with a warning, when there is none.</summary>
    public static SceneObject? GetObjectByTag(string t)
    {
        if (_registry.TryGetValue(t, out HashSet<Tag>? members) && First(members) is { } member)
            return member.SceneObject;
        Log.Warning(string.Format("Object with custom tag: {0} not found", t));
        return null;
    }

    public static T? GetObjectByTag<T>(string t)
        where T : class
    {
        if (!_registry.TryGetValue(t, out HashSet<Tag>? members))
        {
            Log.Warning("Can't find object with custom tag = " + t);
            return null;
        }
        if (First(members) is { } member)
            return member.SceneObject.GetComponent<T>();
        Log.Warning(string.Format("Object with custom tag: {0} not found", t));
        return null;
    }

    /// <summary>The tag's members, also when none is left; null, with a warning, for a tag never registered.</summary>
    public static HashSet<Tag>? GetObjectsByTag(string t)
    {
        if (_registry.TryGetValue(t, out HashSet<Tag>? members))
            return members;
        Log.Warning(string.Format("Objects with custom tag: {0} not found", t));
        return null;
    }

    /// <summary>True for a component of a template or hidden object rather than of a live scene object.</summary>
    public static bool IsTemplate(Tag tag) => tag.SceneObject.HideFlags != HideFlags.None;

    /// <summary>Forgets every tag, for a host that starts the game again in the same process.</summary>
    public static void Reset() => _registry.Clear();

    private static Tag? First(HashSet<Tag> members)
    {
        foreach (Tag member in members)
            return member.IsAlive() ? member : null;
        return null;
    }
}
