using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>The rebuilt lists of the inventory panel: widgets copied from a template under a root.</summary>
internal static class WidgetList
{
    /// <summary>
    /// Makes the list hold <paramref name="count"/> widgets: a list of that count is reused as it is, any other is
    /// destroyed and made again from the template, in order.
    /// </summary>
    public static void Rebuild<T>(List<T> list, T template, Transform root, int count)
        where T : Component
    {
        if (list.Count == count)
            return;
        foreach (var widget in list)
            if (widget.IsAlive())
                EngineObject.Destroy(widget.SceneObject);
        list.Clear();
        for (var i = 0; i < count; i++)
        {
            var widget = EngineObject.Instantiate(template, root);
            widget.SceneObject.SetActive(true);
            list.Add(widget);
        }
    }
}
