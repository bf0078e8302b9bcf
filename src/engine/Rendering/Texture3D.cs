using System;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// A cube of RGBA8 texels in memory, read with one filtered lookup at a 3D coordinate: x across a row, y up the
/// rows, z through the layers. Uploaded again after each Apply.
/// </summary>
public sealed class Texture3D : Texture
{
    private readonly Color32[] _Pixels;

    public Texture3D(int size, string name = "Volume")
        : base(size, size, name)
    {
        if (size <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(size),
                $"A volume needs a positive size, not {size}."
            );
        Depth = size;
        _Pixels = new Color32[size * size * size];
    }

    /// <summary>The number of layers; as many as there are rows and columns.</summary>
    public int Depth { get; }

    /// <summary>Grows on every Apply: the platform uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Texels row by row and layer by layer, the first row of the first layer first.</summary>
    public ReadOnlySpan<Color32> Pixels => _Pixels;

    public Color32 GetPixel(int x, int y, int z) => _Pixels[Index(x, y, z)];

    public void SetPixel(int x, int y, int z, Color32 color) => _Pixels[Index(x, y, z)] = color;

    public void Apply() => Version++;

    private int Index(int x, int y, int z)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || (uint)z >= (uint)Depth)
            throw new ArgumentOutOfRangeException(
                nameof(x),
                $"({x}, {y}, {z}) lies outside {Width}x{Height}x{Depth}."
            );
        return (z * Height + y) * Width + x;
    }
}
