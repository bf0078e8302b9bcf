using System.Runtime.CompilerServices;
using Camera = Tarvex.Engine.Rendering.Camera;

namespace Tarvex.Desktop.Rendering;

public sealed partial class RaylibGraphicsDevice
{
    private readonly ConditionalWeakTable<Camera, string> _PassNames = new();

    /// <summary>The pass that every pass of a camera drawing into its own texture is charged to, while it draws.</summary>
    private string? _PassScope;

    /// <summary>The pass last entered among the transparent draws, which alternate between particles and the rest.</summary>
    private string? _TransparentPass;

    /// <summary>Times the frame's passes when switched on; off, it costs nothing.</summary>
    public PassProfiler Passes { get; } = PassProfiler.ForOpenGl();

    private void Pass(string pass)
    {
        if (Passes.Enabled)
            Passes.Enter(_PassScope ?? pass);
    }

    /// <summary>Enters the particles' pass or the other transparent draws' when the kind of draw changes.</summary>
    private void TransparentPass(bool particles)
    {
        string pass = particles ? PassProfiler.Particles : PassProfiler.Transparent;
        if (!Passes.Enabled || ReferenceEquals(pass, _TransparentPass))
            return;
        _TransparentPass = pass;
        Pass(pass);
    }

    /// <summary>Draws a camera into its own texture, all of it charged to a pass named after the camera.</summary>
    private void RenderCharged(Camera camera)
    {
        if (_PassScope is not null)
        {
            RenderCamera(camera);
            return;
        }
        _PassScope = _PassNames.GetValue(camera, static c => "camera " + c.SceneObject.Name);
        string? previous = Passes.Enter(_PassScope);
        try
        {
            RenderCamera(camera);
        }
        finally
        {
            _PassScope = null;
            Passes.Enter(previous);
        }
    }
}
