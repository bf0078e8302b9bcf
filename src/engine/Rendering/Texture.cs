namespace Tarvex.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>An image the renderer can sample. The platform keeps its own copy on the graphics device.</summary>
public abstract class Texture
{
    protected Texture(int width, int height, string name)
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The platform's handle for this texture; the engine never looks inside.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
