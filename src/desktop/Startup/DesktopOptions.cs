using System;
using System.Globalization;
using System.IO;

namespace Tarvex.Desktop.Startup;

/// <summary>What the command line asked of the desktop client.</summary>
public sealed record DesktopOptions(
    string? Server,
    string DataRoot,
    int Width,
    int Height,
    bool Fullscreen
)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>No size was asked for: the window fits itself to the display, and the size above is a first guess.</summary>
    public bool FitDisplay { get; init; }

    /// <summary>The save folder for this way of playing: one for playing alone, one per server, never shared.</summary>
    public string DataFolder =>
        Server is null
            ? Path.Combine(DataRoot, "local")
            : Path.Combine(DataRoot, "server-" + SafeFolderName(Server));

    /// <summary>The platform's usual place for an application's own data.</summary>
    public static string DefaultDataRoot()
    {
        string root = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create
        );
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                ".local",
                "share"
            );
        return Path.Combine(root, "Tarvex");
    }

    /// <summary>Reads "WxH"; null when the text is not two positive whole numbers.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2)
            return null;
        if (
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(
                parts[1],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out int height
            )
        )
            return null;
        if (width < 320 || height < 240 || width > 16384 || height > 16384)
            return null;
        return (width, height);
    }

    // A server name becomes one folder name: anything that could climb or split the path is replaced.
    internal static string SafeFolderName(string server)
    {
        char[] chars = server.Trim().ToLowerInvariant().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            bool keep = c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_';
            chars[i] = keep ? c : '_';
        }
        string name = new(chars);
        return name.Length == 0 ? "_" : name;
    }
}
