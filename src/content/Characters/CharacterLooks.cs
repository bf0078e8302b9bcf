/*
 * Serves as the fixed catalogue of character appearances, held in one static list that is filled
 * when the class is first used. Of finds an entry by its id and throws when there is none. The
 * entries are plain data: CharacterModels turns a look into a mesh and caches the result under the
 * look's id, so ids must be unique across the list.
 */
using System;
using System.Collections.Generic;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Characters;

/// <summary>
/// Every character the game shows: the nine a player can own, the tutorial's enemy leader and the three kinds of
/// region unit. The ids are the character ids of the tables; each one's template is at "Prefabs/Characters/" + id.
/// </summary>
public static class CharacterLooks
{
    /// <summary>
    /// Named constants for the characters that are not a player's to own; the list entries below
    /// use the same constants, so an id is spelled in one place.
    /// </summary>
    public const string TutorialEnemy = "TutorialEnemy";
    public const string NeutralGuard = "NeutralGuard";
    public const string TeamGuard = "TeamGuard";
    public const string Companion = "Companion";

    /// <summary>
    /// These colours must stay above All. Static initialisers run in the order they are written, so
    /// a colour moved below the list would still be unset when the list reads it.
    /// </summary>
    private static readonly Color SkinLight = Color.FromHex("#F1C7A1");
    private static readonly Color SkinTan = Color.FromHex("#D9A273");
    private static readonly Color SkinBrown = Color.FromHex("#9C6644");
    private static readonly Color SkinDeep = Color.FromHex("#6E4630");
    private static readonly Color Denim = Color.FromHex("#3F5E86");
    private static readonly Color Khaki = Color.FromHex("#A99770");
    private static readonly Color Charcoal = Color.FromHex("#33363B");
    private static readonly Color Boots = Color.FromHex("#4A3426");
    private static readonly Color Trainers = Color.FromHex("#E8E4DA");

    /// <summary>
    /// The six colours are passed by position: skin, hair, shirt, trousers, shoes, accent. Swapping
    /// two compiles without complaint and shows only on screen. What the accent paints depends on
    /// the feature: the hat band for TopHat, the pack for Backpack, the vest for the guards. Bulk,
    /// Belly and TeamShirt are named where they differ from 1, 0 and false.
    /// </summary>
    public static IReadOnlyList<CharacterLook> All { get; } =
    [
        new(
            "Basic",
            Feature.SpikyHair,
            SkinLight,
            Color.FromHex("#6B4226"),
            Paint.Plaster,
            Denim,
            Trainers,
            Paint.Plaster
        ),
        new(
            "Basic2",
            Feature.Beanie,
            SkinBrown,
            Color.FromHex("#2A1E17"),
            Color.FromHex("#7FA36B"),
            Charcoal,
            Trainers,
            Color.FromHex("#2F8F83")
        ),
        new(
            "BigBoss",
            Feature.TopHat,
            SkinTan,
            Color.FromHex("#1E1B1A"),
            Color.FromHex("#2B2D33"),
            Color.FromHex("#24262B"),
            Color.FromHex("#141414"),
            Paint.Gold,
            Bulk: 1.3f
        ),
        new(
            "Hillbilly",
            Feature.StrawHat,
            SkinLight,
            Color.FromHex("#B5652F"),
            Color.FromHex("#7E4B36"),
            Denim,
            Boots,
            Color.FromHex("#E6C872")
        ),
        new(
            "DonPepperoni",
            Feature.Fedora,
            SkinTan,
            Color.FromHex("#141210"),
            Color.FromHex("#F2EEE4"),
            Color.FromHex("#3A3A3E"),
            Color.FromHex("#1A1A1A"),
            Color.FromHex("#B8322A"),
            Bulk: 1.15f,
            Belly: 0.12f
        ),
        new(
            "Toxic",
            Feature.GasMask,
            SkinLight,
            Color.FromHex("#2D2D2D"),
            Color.FromHex("#C8D23A"),
            Color.FromHex("#A7B030"),
            Color.FromHex("#2B2B2B"),
            Color.FromHex("#3E3E3E")
        ),
        new(
            "Scout",
            Feature.Backpack,
            SkinDeep,
            Color.FromHex("#1C1410"),
            Color.FromHex("#6C7A45"),
            Khaki,
            Boots,
            Color.FromHex("#8D5A3B")
        ),
        new(
            "FemaleSpy",
            Feature.Ponytail,
            SkinLight,
            Color.FromHex("#24160F"),
            Color.FromHex("#1F2024"),
            Color.FromHex("#1F2024"),
            Color.FromHex("#111111"),
            Color.FromHex("#B3242E"),
            Bulk: 0.9f
        ),
        new(
            "SneakySteeve",
            Feature.Hood,
            SkinTan,
            Color.FromHex("#3A2A1E"),
            Color.FromHex("#4D5460"),
            Charcoal,
            Color.FromHex("#2B2B2B"),
            Color.FromHex("#3C4350")
        ),
        new(
            TutorialEnemy,
            Feature.Mohawk,
            SkinLight,
            Color.FromHex("#F06A1E"),
            Color.FromHex("#5B4636"),
            Charcoal,
            Boots,
            Color.FromHex("#2B2B2B")
        ),
        new(
            NeutralGuard,
            Feature.Helmet,
            SkinTan,
            Color.FromHex("#2A1E17"),
            Khaki,
            Color.FromHex("#7E7356"),
            Boots,
            Color.FromHex("#6D6A5A"),
            Bulk: 1.05f
        ),
        new(
            TeamGuard,
            Feature.TeamHelmet,
            SkinBrown,
            Color.FromHex("#1C1410"),
            Color.FromHex("#5A5E63"),
            Color.FromHex("#3F4247"),
            Boots,
            Color.FromHex("#2F3236"),
            Bulk: 1.05f,
            TeamShirt: true
        ),
        new(
            Companion,
            Feature.TeamCap,
            SkinLight,
            Color.FromHex("#8A5A32"),
            Color.FromHex("#E6DDCB"),
            Denim,
            Trainers,
            Color.FromHex("#2F3236"),
            TeamShirt: true
        ),
    ];

    /// <summary>
    /// Compares ids exactly, including case, so "basic" does not find "Basic". The scan returns the
    /// first match, which means a second entry with the same id could not be reached. Walking the
    /// list is cheap with its 13 entries.
    /// </summary>
    public static CharacterLook Of(string id)
    {
        foreach (CharacterLook look in All)
            if (look.Id == id)
                return look;
        // A wrong id, null included, ends here with an exception, so callers need no null check on
        // the result.
        throw new ArgumentException($"No character is called \"{id}\".", nameof(id));
    }
}
