/*
 * Defines the screen layers as a closed set of objects that carry their own rules. Gui sorts by
 * Order, reads AllowDuplicates to choose between a second copy and the visible one, and reads
 * Stackable to decide what enters the back stack.
 */
using System;

namespace HarbekLib.UI;

/// <summary>A layer of screens; the eleven layers are the static members, compared by reference.</summary>
public sealed class GuiScreenType : IComparable<GuiScreenType>
{
    public const int Step = 100;

    public static readonly GuiScreenType Background = new(1, nameof(Background), true, false);
    /// <summary>
    /// The one stackable layer, so GoBack moves between screens of this kind only.
    /// </summary>
    public static readonly GuiScreenType Screen = new(2, nameof(Screen), false, true);
    public static readonly GuiScreenType InBattleScreen = new(
        3,
        nameof(InBattleScreen),
        true,
        false
    );
    public static readonly GuiScreenType Permanent = new(4, nameof(Permanent), true, false);
    public static readonly GuiScreenType Overlay = new(5, nameof(Overlay), false, false);
    public static readonly GuiScreenType Loading = new(6, nameof(Loading), false, false);
    public static readonly GuiScreenType Dialog = new(7, nameof(Dialog), true, false);
    public static readonly GuiScreenType Achievement = new(8, nameof(Achievement), true, false);
    public static readonly GuiScreenType ConnectionStatusOverlay = new(
        9,
        nameof(ConnectionStatusOverlay),
        true,
        false
    );
    public static readonly GuiScreenType ServerMessageOverlay = new(
        10,
        nameof(ServerMessageOverlay),
        true,
        false
    );
    public static readonly GuiScreenType Tooltip = new(11, nameof(Tooltip), false, false);

    /// <summary>
    /// Private, so no other instances can appear and comparing by reference stays valid.
    /// </summary>
    private GuiScreenType(int index, string name, bool allowDuplicates, bool stackable)
    {
        // Index 2 gives 200 and index 7 gives 700, so a Dialog lies in front of a Screen.
        Order = index * Step;
        Name = name;
        AllowDuplicates = allowDuplicates;
        Stackable = stackable;
    }

    public int Order { get; }
    public string Name { get; }
    public bool AllowDuplicates { get; }
    public bool Stackable { get; }

    /// <summary>
    /// Null sorts before any layer.
    /// </summary>
    public int CompareTo(GuiScreenType? other) =>
        ReferenceEquals(this, other) ? 0
        : other is null ? 1
        : Order.CompareTo(other.Order);

    public override string ToString() => Name;
}
