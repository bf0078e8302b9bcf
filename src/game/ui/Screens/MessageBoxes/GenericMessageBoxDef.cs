/*
 * Carries the texts, callbacks and options of one message box as init-only values, with defaults
 * that let a caller set only what differs.
 */
using System;

namespace HarbekLib.UI;

/// <summary>What one message box says and does.</summary>
public sealed record GenericMessageBoxDef
{
    public const string DefaultTemplateName = "GenericMessageBoxScreen";

    public string Caption { get; init; } = "";
    public string Description { get; init; } = "";
    public string Icon { get; init; } = "";
    public string ButtonALabel { get; init; } = "";
    public string ButtonBLabel { get; init; } = "";
    public Action ButtonAAction { get; init; } = () => { };
    public Action ButtonBAction { get; init; } = () => { };
    /// <summary>
    /// Null makes a tap on the box do nothing, whereas the button actions default to an empty
    /// callback.
    /// </summary>
    public Action? TapAnywhereAction { get; init; }
    public string Template { get; init; } = DefaultTemplateName;
    public bool AutoHide { get; init; } = true;
    public bool ShowIdentity { get; init; }
}
