namespace Tarvex.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,

    /// <summary>The bold condensed cut used for headings.</summary>
    Heading,
}

/// <summary>How wide characters are; the platform gives the real font's figures, the stand-in an even estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character at a pixel size.</summary>
    float Advance(char c, float size, FontStyle style);

    /// <summary>Distance between baselines at a pixel size.</summary>
    float LineHeight(float size);
}

/// <summary>Proportions close to the game's font, used without a window so layouts come out alike.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();

    public float Advance(char c, float size, FontStyle style)
    {
        float em = c switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.27f,
            'm' or 'w' or 'M' or 'W' => 0.86f,
            >= 'A' and <= 'Z' => 0.64f,
            >= '0' and <= '9' => 0.57f,
            _ => 0.54f,
        };
        if (style is FontStyle.Bold or FontStyle.BoldItalic)
            em *= 1.06f;
        if (style == FontStyle.Heading)
            em *= 0.86f;
        return em * size;
    }

    public float LineHeight(float size) => size * 1.36f;
}

/// <summary>The metrics in use: the platform sets the real font's.</summary>
public static class Fonts
{
    public static IFontMetrics Metrics { get; set; } = EstimatedFontMetrics.Instance;
}
