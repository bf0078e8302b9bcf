using System.Collections.Generic;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>A tap on it shows the panels it groups when they are hidden and hides them when they show.</summary>
public class DebugSwitchPanel : Behaviour, IPointerClickHandler
{
    [Authored]
    internal List<SceneObject> Panels = new();

    /// <summary>Takes its direct children that are active, in child order, as its panels.</summary>
    public void OnUpdatePanels()
    {
        Panels.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveInHierarchy)
                Panels.Add(child.SceneObject);
    }

    public IReadOnlyList<SceneObject> PanelObjects => Panels;

    protected override void Start()
    {
        foreach (var panel in Panels)
            panel.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void Flip()
    {
        foreach (var panel in Panels)
            panel.SetActive(!panel.ActiveInHierarchy);
    }
}
