using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tools.UI;

/// <summary>
/// A tab strip: an ordered list of switches and the panels they show, of which exactly one pair is selected.
/// The first selection, at start, is immediate; later ones fade.
/// </summary>
public sealed class TabGroup : Behaviour
{
    private static readonly Action Nothing = () => { };

    [Authored]
    internal int DefaultTabIndex;

    [Authored]
    internal List<TabMapping> TabMappings = new();

    private int _CurrentTabIndex;

    public bool Initialized { get; private set; }

    /// <summary>Raised after every selection, also one that selects the tab already selected.</summary>
    public event Action TabChanged = Nothing;

    public IReadOnlyList<TabMapping> Tabs => TabMappings;

    /// <summary>The selected tab; an index outside the list throws.</summary>
    public TabMapping SelectedTab => TabMappings[_CurrentTabIndex];

    public int SelectedIndex => _CurrentTabIndex;

    protected override void Start() => SetSelectedTab(DefaultTabIndex, immediate: true);

    /// <summary>Selects the tab at <paramref name="tabIndex"/>; an index outside the list leaves every tab unselected.</summary>
    public void SetSelectedTab(int tabIndex, bool immediate)
    {
        Initialize();
        _CurrentTabIndex = tabIndex;
        RefreshSelection(immediate);
        TabChanged();
    }

    private void Initialize()
    {
        if (Initialized)
            return;
        Initialized = true;
        _CurrentTabIndex = DefaultTabIndex;
        for (int i = 0; i < TabMappings.Count; i++)
        {
            TabMappings[i].Switch.Owner = this;
            TabMappings[i].Switch.TabIndex = i;
        }
        RefreshSelection(immediate: true);
    }

    private void RefreshSelection(bool immediate)
    {
        for (int i = 0; i < TabMappings.Count; i++)
        {
            bool selected = i == _CurrentTabIndex;
            TabMappings[i].Switch.SetSelected(selected, immediate);
            TabMappings[i].Content.SetSelected(selected, immediate);
        }
    }
}
