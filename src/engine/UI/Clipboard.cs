namespace Tarvex.Engine.UI;

/// <summary>The system clipboard; the platform replaces the in-memory stand-in with the real one.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

public static class Clipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();
}
