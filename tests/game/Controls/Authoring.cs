using System;
using System.Reflection;

namespace Tarvex.Game.Tests.Controls;

/// <summary>Sets engine components' authored fields, as content does, for scenes built by tests.</summary>
internal static class Authoring
{
    public static T With<T>(this T component, string field, object value)
        where T : class
    {
        var info =
            typeof(T).GetField(
                field,
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public
            ) ?? throw new MissingFieldException(typeof(T).Name, field);
        info.SetValue(component, value);
        return component;
    }
}
