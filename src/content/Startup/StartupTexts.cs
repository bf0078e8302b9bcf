/*
 * Holds the packaged English texts as pairs of id and text, and turns them into localization
 * definitions. Rows is the single source: Defs walks it from top to bottom, so a text added there
 * needs no other change here.
 */
using System.Collections.Generic;
using HarbekLib.SharedLogic.Defs;

namespace Tarvex.Content.Startup;

/// <summary>The texts of start-up, the windows and the match announcements, in English.</summary>
public static class StartupTexts
{
    /// <summary>
    /// Ids are not checked for duplicates, so a repeated one would yield two definitions. The {0}
    /// in a text is a placeholder that passes through Defs unfilled.
    /// </summary>
    public static readonly IReadOnlyList<(string Id, string English)> Rows =
    [
        ("Global/Backend/Disconnect/Title", "No connection"),
        (
            "Global/Backend/Disconnect/Description",
            "The game server cannot be reached. Check your connection and try again."
        ),
        ("Game/Announcements/GameStart", "The fight for the harbour begins!"),
        ("Game/Announcements/GameEnd", "The match is over"),
        ("Game/Announcements/PlayerEnded", "{0} is out of the match"),
        ("Matchmaking/Tips/Regions", "Hold a region long enough and its guards join your side."),
        (
            "Matchmaking/Tips/Hired",
            "Hired hands follow their leader: keep yours alive and they keep fighting."
        ),
        (
            "Matchmaking/Tips/Grenades",
            "Hold the right mouse button to aim a grenade; let go to throw it."
        ),
        (
            "Matchmaking/Tips/Vehicles",
            "Press E beside a vehicle to drive it, and again to jump out."
        ),
        (
            "Matchmaking/Tips/Perks",
            "Every level brings a perk. Press Tab to choose one when it is ready."
        ),
        ("Matchmaking/Tips/AidKit", "Press Q to use an aid kit before the fight turns."),
    ];

    /// <summary>
    /// Builds a new list with new definitions on each call, so a caller that changes the result
    /// leaves Rows untouched. Only the en_US field is set besides the id.
    /// </summary>
    public static List<LocalizationDef> Defs()
    {
        var defs = new List<LocalizationDef>();
        foreach (var (id, english) in Rows)
            defs.Add(new LocalizationDef { Id = id, en_US = english });
        return defs;
    }
}
