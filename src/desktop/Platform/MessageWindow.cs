using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;

namespace Tarvex.Desktop.Platform;

/// <summary>
/// Tells the player, in a small window of its own, why the game cannot start, for a player who started it from a
/// desktop icon and sees no terminal. The same text always goes to standard error first.
/// </summary>
public static class MessageWindow
{
    private const int Width = 720;
    private const int Height = 280;
    private const int Margin = 32;
    private const int HeadingSize = 30;
    private const int TextSize = 20;

    private static readonly Color Panel = new(28, 32, 40, 255);
    private static readonly Color Accent = new(245, 166, 35, 255);
    private static readonly Color Body = new(230, 232, 236, 255);

    /// <summary>Shows the message until the player closes the window, presses a key or clicks.</summary>
    public static void Show(string heading, string text)
    {
        Console.Error.WriteLine(text);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (OperatingSystem.IsLinux() && !DesktopWindow.HasLinuxDisplay())
            return;
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, DesktopWindow.Title);
        if (!Raylib.IsWindowReady())
            return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        string folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        Font headingFont = LoadFont(folder, "OpenSans_Condensed-Bold.ttf", HeadingSize);
        Font textFont = LoadFont(folder, "OpenSans-Regular.ttf", TextSize);
        List<string> lines = Wrap(textFont, text, Width - 2 * Margin);
        // The click or key that started the game may still be down: only a fresh one closes the message.
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Panel);
            Raylib.DrawRectangle(0, 0, Width, 8, Accent);
            Raylib.DrawTextEx(
                headingFont,
                heading,
                new Vector2(Margin, Margin),
                HeadingSize,
                0,
                Accent
            );
            float y = Margin + HeadingSize + 16;
            foreach (string line in lines)
            {
                Raylib.DrawTextEx(textFont, line, new Vector2(Margin, y), TextSize, 0, Body);
                y += TextSize + 6;
            }
            Raylib.DrawTextEx(
                textFont,
                "Press any key to close.",
                new Vector2(Margin, Height - Margin - TextSize),
                TextSize,
                0,
                Accent
            );
            Raylib.EndDrawing();
        }
        Unload(headingFont);
        Unload(textFont);
        Raylib.CloseWindow();
    }

    // The built-in font, the stand-in for a missing file, belongs to the window and goes with it.
    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    private static Font LoadFont(string folder, string file, int size)
    {
        string path = Path.Combine(folder, file);
        return File.Exists(path) ? Raylib.LoadFontEx(path, size, null, 0) : Raylib.GetFontDefault();
    }

    // Breaks the text at spaces so that no line is wider than the panel; a word too long for a line stands alone.
    private static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, TextSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
                line = candidate;
        }
        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }
}
