/*
 * Checks when a HaloRenderer lights up and where its sun lies. The single test boots a
 * PresentationHost, shows the halo dark without registered settings, then switches it to its own
 * and reads the results from the component and its material.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.SceneRendering;

namespace Tarvex.Game.Tests.Presentation;

[Collection(Frame.FrameStatics.Name)]
public sealed class HaloTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_halo_previewed_with_its_own_settings_draws_its_own_material_at_full_intensity()
    {
        var node = new SceneObject("Camera");
        node.AddComponent<Camera>();
        var material = new Material(Shader.Find(Shader.Unlit), "Halo");
        var halo = node.AddComponent<HaloRenderer>();
        halo.HaloMaterial = material;
        halo.HorizontalOffset = 90f;
        halo.VerticalOffset = 30f;
        _Host.Frames(2);
        // No halo settings are registered: the scene's halo stays dark.
        Assert.False(halo.IsReadyToRender);

        halo.UseOwnSettings();
        // Thirty frames are half a second of virtual time, enough for the intensity to reach 1.
        _Host.Frames(30);

        Assert.Equal(1f, halo.CurrentIntensity);
        Assert.Equal(1f, material.Properties.GetFloat("_ExposureIntensity"));
        // The horizontal offset of 90 is used as it stands, while the vertical offset of 30 comes
        // out as -35.
        var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(-35f, 90f, 0f));
        Assert.True(Vector3.Distance(expected, halo.SunDirection) < 1e-5f);
    }
}
