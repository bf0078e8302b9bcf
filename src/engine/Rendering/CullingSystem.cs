using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Runs in the drawing phase, window or not: marks what the cameras see, so "is being rendered" answers the same
/// in tests as on screen. Without a real device it also drops the frame's immediate draws.
/// </summary>
public sealed class CullingSystem : IDrawSystem
{
    public void Draw()
    {
        RenderWorld.Cull();
        if (!Graphics.Device.IsReal)
            Graphics.EndFrame();
    }
}
