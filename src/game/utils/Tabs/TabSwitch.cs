using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tools.UI;

/// <summary>
/// The button of one tab: a click selects its tab through the group, and a press on an unselected switch
/// previews the selected look until release.
/// </summary>
public sealed class TabSwitch : Behaviour
{
    [Authored]
    internal bool AnimateOnPointerDown = true;

    private TabSwitchAnimation? _TabSwitchAnimation;
    private bool _Initialized;

    /// <summary>The group this switch belongs to; set when the group initialises.</summary>
    public new TabGroup? Owner { get; internal set; }

    public int TabIndex { get; internal set; }

    public bool Selected { get; private set; }

    public Button? TargetButton { get; private set; }

    protected override void Start() => Initialize();

    public void SetSelected(bool selected, bool immediate)
    {
        Initialize();
        Selected = selected;
        _TabSwitchAnimation?.Animate(selected ? 1f : 0f, immediate);
    }

    private void Initialize()
    {
        if (_Initialized)
            return;
        _Initialized = true;
        TargetButton = GetComponent<Button>();
        TargetButton?.OnClick.AddListener(() => Owner?.SetSelectedTab(TabIndex, immediate: false));
        _TabSwitchAnimation = GetComponent<TabSwitchAnimation>();
        EventTrigger trigger =
            GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, OnPointerDown);
        trigger.Add(EventTriggerType.PointerUp, OnPointerUp);
    }

    private bool Previews => !Selected && AnimateOnPointerDown && _TabSwitchAnimation is not null;

    private void OnPointerDown(PointerEventData e)
    {
        if (Previews)
            _TabSwitchAnimation!.Animate(1f, immediate: false);
    }

    private void OnPointerUp(PointerEventData e)
    {
        if (Previews)
            _TabSwitchAnimation!.Animate(0f, immediate: false);
    }
}
