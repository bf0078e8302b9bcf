using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Tarvex.Servers.Relay;

/// <summary>
/// The most damage an honest shot can claim, worked out from the game's own stats: the largest projectile or ram
/// damage of any weapon level or vehicle, raised by the largest character damage boost, by every perk that raises
/// projectile damage at its top level, and by the largest first-match damage multiplier; then doubled, for the
/// buffs the game applies in code (a grenade upgrade adds half) and for rounding.
/// </summary>
/// <remarks>
/// It is one bound for every shot, above what any unit can deal with anything it can hold, throw or drive: a claim
/// beyond it is not a shot the game made.
/// </remarks>
public static class ShotDamageCeiling
{
    private const string Prefix = "stats/";
    private const double Headroom = 2;

    /// <summary>The ceiling from the stats packaged with the servers.</summary>
    public static int FromPackagedStats() =>
        Compute(
            typeof(ShotDamageCeiling)
                .Assembly.GetManifestResourceNames()
                .Where(name => name.StartsWith(Prefix, StringComparison.Ordinal))
                .Select(name => (name[Prefix.Length..], Read(name)))
        );

    /// <param name="files">Weapon, vehicle and character files, the perk table and the first-match tuning, by file name.</param>
    /// <exception cref="InvalidDataException">No file gives a damage, or a file is not JSON.</exception>
    public static int Compute(IEnumerable<(string Name, string Json)> files)
    {
        double damage = 0,
            boost = 1,
            perks = 1,
            firstMatch = 1;
        foreach (var (name, json) in files)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(json);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{name} is not JSON: {e.Message}", e);
            }
            using (document)
            {
                var root = document.RootElement;
                if (name == "perks.json")
                    perks *= PerkFactor(root);
                else if (name == "first-experience.json")
                    firstMatch = Math.Max(
                        firstMatch,
                        Largest(root, key => key.EndsWith("DamageMultiplier"))
                    );
                else
                {
                    damage = Math.Max(
                        damage,
                        Largest(root, key => key is "ProjectileDamage" or "KnockDamage")
                    );
                    boost = Math.Max(boost, Largest(root, key => key == "DamageBoostModifier"));
                }
            }
        }
        if (damage <= 0)
            throw new InvalidDataException("no weapon or vehicle stats give a damage");
        return (int)
            Math.Min(int.MaxValue, Math.Ceiling(Headroom * damage * boost * perks * firstMatch));
    }

    // Each perk on projectile damage at its top level, as if one unit held them all.
    private static double PerkFactor(JsonElement perks)
    {
        var factor = 1.0;
        if (perks.ValueKind != JsonValueKind.Array)
            return factor;
        foreach (var perk in perks.EnumerateArray())
            if (
                perk.ValueKind == JsonValueKind.Object
                && perk.TryGetProperty("StatId", out var stat)
                && stat.ValueKind == JsonValueKind.String
                && stat.GetString() == "ProjectileDamage"
            )
                factor *= 1 + Math.Max(0, Largest(perk, key => key == "Value"));
        return factor;
    }

    // The largest number under a matching property name anywhere in the element; 0 when there is none.
    private static double Largest(JsonElement element, Func<string, bool> matches)
    {
        var largest = 0.0;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    largest = Math.Max(
                        largest,
                        property.Value.ValueKind == JsonValueKind.Number && matches(property.Name)
                            ? property.Value.GetDouble()
                            : Largest(property.Value, matches)
                    );
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    largest = Math.Max(largest, Largest(item, matches));
                break;
        }
        return largest;
    }

    private static string Read(string name)
    {
        using var stream = typeof(ShotDamageCeiling).Assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
