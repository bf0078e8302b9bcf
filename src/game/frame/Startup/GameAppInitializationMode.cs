using Tarvex.Engine.Scenes;
using Zarn.Initialization;

namespace Project.Initialization;

/// <summary>The start-up mode of a match scene that can be launched directly.</summary>
public class GameAppInitializationMode : AppInitializationMode
{
    /// <summary>Public: the start-up entry hands public fields of the mode to the processor's constructor.</summary>
    [Authored]
    public GameInitializerParameters GameInitializerParameters = new();
}

/// <summary>The match that a directly launched match scene starts.</summary>
public class GameInitializerParameters
{
    /// <summary>0 tutorial, 1 regular; 255 until a scene sets it.</summary>
    public byte GameModeIndex = 255;
    public bool WithBots = true;
    public bool ImmediateSearch = true;
    public bool EnableAI = true;
    public bool EnableTestSpawnPoint;

    /// <summary>Where the local unit spawns when <see cref="EnableTestSpawnPoint"/> is set.</summary>
    public Transform? TestSpawnTransform;
}
