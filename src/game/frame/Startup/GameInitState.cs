namespace EngineDI.Base;

/// <summary>Gates the start of self-injecting scene components; set once the start-up list has run.</summary>
public static class GameInitState
{
    public static bool InitComplete;
}
