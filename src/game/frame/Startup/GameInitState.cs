namespace EngineDI.Base;

/// <summary>Gates the start of self-injecting scene components; start-up leaves it unset.</summary>
public static class GameInitState
{
    public static bool InitComplete;
}
