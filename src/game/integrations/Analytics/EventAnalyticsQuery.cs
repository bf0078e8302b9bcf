/*
 * Builds a design event's id step by step: the AddChildren overloads turn their argument into
 * text, append it to this same query and return it, so the order of calls is the order in the id.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Dwel.Analytics.Integrations;

/// <summary>A hierarchical event id: a root and its children, joined with ":".</summary>
public sealed class EventAnalyticsQuery
{
    public const string Separator = ":";

    public EventAnalyticsQuery(Enum root) => Root = root.ToString();

    public string Root { get; }

    public List<string> Children { get; } = new();

    public EventAnalyticsQuery AddChildren(string child)
    {
        Children.Add(child);
        return this;
    }

    public EventAnalyticsQuery AddChildren(Enum child) => AddChildren(child.ToString());

    public EventAnalyticsQuery AddChildren(int child) =>
        AddChildren(child.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Root "Battle" with children "BattleEnd" and "3" gives "Battle:BattleEnd:3"; without children
    /// no separator is added.
    /// </summary>
    public override string ToString() =>
        Children.Count == 0 ? Root : Root + Separator + string.Join(Separator, Children);

    public static implicit operator string(EventAnalyticsQuery query) => query.ToString();
}
