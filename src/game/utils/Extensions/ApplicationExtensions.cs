using Tarvex.Engine.Platform;

namespace Project.Extensions;

public static class ApplicationExtensions
{
    /// <summary>Ends the process through the application's own quit, which runs the quit hooks first.</summary>
    public static void FullQuit() => Application.Quit();
}
