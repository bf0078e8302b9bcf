namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The interface program's variants, as flags of what they add: rounded corners, a radial fill (with the corners),
/// the exact clip of turned masks, and outlined text. A variant does what every variant below it does. Apart from
/// those, the untextured variant leaves out the texture read, for large elements drawn in their colour alone.
/// </summary>
public static class InterfaceVariants
{
    public const int Shapes = 1;
    public const int Radial = 2;
    public const int Masks = 4;
    public const int Outline = 8;
    public const int Untextured = 16;
    public const int Count = 32;

    /// <summary>Screen pixels from which an element is worth a lighter variant of its own.</summary>
    public const float LighterFromArea = 128f * 128f;

    /// <summary>
    /// Screen pixels from which an untextured element is worth the program that reads no texture: the change and
    /// the change back cost two draws, which a frame of the match's small panels would not win back.
    /// </summary>
    public const float UntexturedFromArea = 256f * 256f;

    /// <summary>
    /// The variant to draw an element with while <paramref name="current"/> is in use, for an element that needs
    /// <paramref name="wanted"/>, covers about <paramref name="area"/> screen pixels, and whose texture is not the
    /// one bound (<paramref name="newTexture"/>) or is none at all (<paramref name="untextured"/>: the white
    /// texture of a window or a backdrop). A variant that does more draws it too, and each change costs a draw and
    /// the program's set-up, so an element that needs more than the variant in use adds what it needs to it, and
    /// only a large one, where its texture starts a new draw anyway, leaves the corners' work behind for exactly
    /// what it needs. A large untextured element is worth a change of its own to the variant that reads no
    /// texture, since reading one is most of what a plain element's pixel costs; anything with a texture leaves
    /// that variant.
    /// </summary>
    public static int Choose(int current, int wanted, bool newTexture, float area, bool untextured)
    {
        if (untextured && area >= UntexturedFromArea)
            return wanted | Untextured;
        if ((current & Untextured) != 0)
            return (current & ~Untextured) | wanted;
        if ((current & wanted) != wanted)
            return current | wanted;
        if ((current & ~wanted & (Shapes | Radial)) != 0 && newTexture && area >= LighterFromArea)
            return wanted;
        return current;
    }
}
