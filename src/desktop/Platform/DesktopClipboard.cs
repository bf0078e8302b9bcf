/*
 * Forwards clipboard text straight to and from Raylib, caching nothing.
 */
using Raylib_cs;
using Tarvex.Engine.UI;

namespace Tarvex.Desktop.Platform;

/// <summary>The window system's clipboard.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public string Text
    {
        // Null from Raylib reads as empty text.
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}
