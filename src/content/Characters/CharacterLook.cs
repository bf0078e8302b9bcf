using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Characters;

/// <summary>What sits on a character's head or back: the one thing that tells it apart from high above.</summary>
public enum Feature
{
    SpikyHair,
    Beanie,
    TopHat,
    StrawHat,
    Fedora,
    GasMask,
    Backpack,
    Ponytail,
    Hood,
    Mohawk,
    Helmet,
    TeamHelmet,
    TeamCap,
}

/// <summary>
/// The paint and build of one character. Every body has shoulders in the owner's team colour, so that teams read
/// apart at the match camera's distance whatever the character wears.
/// </summary>
public sealed record CharacterLook(
    string Id,
    Feature Feature,
    Color Skin,
    Color Hair,
    Color Shirt,
    Color Trousers,
    Color Shoes,
    Color Accent,
    float Bulk = 1f,
    float Belly = 0f,
    bool TeamShirt = false
);
