using System;

namespace Features.UI;

/// <summary>Names a window class: its key in the window manager and its template under "Windows/".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class WindowAttribute : Attribute
{
    public WindowAttribute(string name) => Name = name;

    public string Name { get; }
}
