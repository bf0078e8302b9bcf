namespace Tools.UI;

/// <summary>One tab of a <see cref="TabGroup"/>: the switch that selects it and the panel it shows.</summary>
public sealed class TabMapping
{
    public TabSwitch Switch;
    public TabContent Content;
}
