namespace Tarvex.Engine.Rendering;

/// <summary>The size of the surface the game draws on, set by the host: the window, or a fixed size without one.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1920;
    public static int Height { get; private set; } = 1080;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Called by the host when the window opens or changes size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = width < 1 ? 1 : width;
        Height = height < 1 ? 1 : height;
    }
}
