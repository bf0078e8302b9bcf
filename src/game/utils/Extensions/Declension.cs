namespace HarbekLib.Utils;

/// <summary>The Russian choice among three noun forms by number.</summary>
public static class Declension
{
    /// <summary>1, 21, 31 … the nominative; 2–4, 22–24 … the genitive; the rest, and 11–19 of each hundred, the plural.</summary>
    public static string GetDeclension(int number, string nominativ, string genetiv, string plural)
    {
        int n = number % 100;
        if (n >= 11 && n <= 19)
            return plural;
        return (n % 10) switch
        {
            1 => nominativ,
            2 or 3 or 4 => genetiv,
            _ => plural,
        };
    }
}
