using System;
using System.Collections.Generic;
using System.Reflection;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.Settings;

namespace Dwel.Rendering.Debug;

/// <summary>
/// Lists every setting of the settings record with an editor for its type, writes edits back through the settings
/// service, and offers one button that applies the settings. A new setting shows up without code changes.
/// </summary>
public class SettingsDebugPanel : Behaviour
{
    [Authored]
    internal Transform Root;

    /// <summary>One template per value type.</summary>
    [Authored]
    internal List<SettingsDebugWidget> Widgets = new();

    [Authored]
    internal Button ApplyButton;

    /// <summary>An unsupported setting type is logged as information rather than as an error.</summary>
    [Authored]
    internal bool DisableErrors;

    private readonly List<SettingsDebugWidget> _Created = new();

    public IReadOnlyList<SettingsDebugWidget> CreatedWidgets => _Created;

    protected override void Start()
    {
        var settings = ContainerHolder.Container.Resolve<ISettingsService>();
        if (settings is null)
            return;
        var recordType = settings.GetType().BaseType!.GetGenericArguments()[0];
        foreach (var field in recordType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var attribute = field.GetCustomAttribute<SettingAttribute>();
            if (attribute is null)
                continue;
            var template = Widgets.Find(w => EditsType(w.GetType(), field.FieldType));
            if (template is null)
            {
                var message = string.Format("type {0} not supported", field.FieldType.Name);
                if (DisableErrors)
                    Log.Info(message);
                else
                    Log.Error(message);
                continue;
            }
            var widget = Instantiate(template, Root);
            widget.SceneObject.SetActive(true);
            widget.SetObjValue(settings.GetObjValue(attribute.Name));
            // Subscribed after the first value is set, so that showing a value does not write it back.
            var name = attribute.Name;
            widget.SettingApplied += () => settings.SetObjValue(name, widget.GetObjValue());
            widget.SetName(name);
            _Created.Add(widget);
        }
        var apply = Instantiate(ApplyButton, Root);
        apply.SceneObject.SetActive(true);
        apply.OnClick.AddListener(settings.ApplySettings);
    }

    private static bool EditsType(Type widgetType, Type valueType)
    {
        for (var type = widgetType; type is not null; type = type.BaseType)
            if (
                type.IsGenericType
                && type.GetGenericTypeDefinition() == typeof(SettingsDebugWidget<>)
                && type.GetGenericArguments()[0] == valueType
            )
                return true;
        return false;
    }
}
