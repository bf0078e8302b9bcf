namespace ServerShared;

/// <summary>Assertions of the shared code base; in this program they check nothing.</summary>
public static class UniversalAssert
{
    public static void IsTrue(bool condition, string? message = null) { }

    public static void IsNotNull(object? obj, string? message = null) { }
}
