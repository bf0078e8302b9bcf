/*
 * Checks the texel order of a volume: the index is x + 3y + 9z for size 3, so (0, 1, 0) lands at
 * 3, (0, 0, 1) at 9 and (2, 2, 2) at 26.
 */
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

public sealed class Texture3DTests
{
    [Fact]
    public void Texels_are_laid_out_red_fastest_then_rows_then_layers_as_the_device_reads_them()
    {
        var volume = new Texture3D(3);
        volume.SetPixel(1, 0, 0, new Color32(1, 0, 0, 255));
        volume.SetPixel(0, 1, 0, new Color32(2, 0, 0, 255));
        volume.SetPixel(0, 0, 1, new Color32(3, 0, 0, 255));
        volume.SetPixel(2, 2, 2, new Color32(4, 0, 0, 255));
        var texels = volume.Pixels;
        Assert.Equal(
            new byte[] { 1, 2, 3, 4 },
            new[] { texels[1].R, texels[3].R, texels[9].R, texels[26].R }
        );
        // Coordinates run from 0 to 2, so layer 3 must throw.
        Assert.Throws<System.ArgumentOutOfRangeException>(() => volume.GetPixel(0, 0, 3));
    }
}
