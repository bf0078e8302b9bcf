using System;
using System.Reflection;

namespace Tarvex.Engine.Hosting;

/// <summary>
/// What the game gives a host before it boots: its scenes, assets and texts, and the scene to start in. The
/// executables find the one implementation among the game's assemblies, so they need not reference it.
/// </summary>
public interface IGameStartup
{
    /// <summary>The scene the game starts in.</summary>
    string FirstScene { get; }

    /// <summary>Registers scenes and assets with the host.</summary>
    void Register(EngineHost host);

    /// <summary>The game's start-up entry, called with the first scene built and not yet woken; null for none.</summary>
    Action? Entry { get; }

    /// <summary>The one startup in the given assemblies, or null when none is there.</summary>
    public static IGameStartup? Find(params string[] assemblyNames)
    {
        foreach (string name in assemblyNames)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (System.IO.FileNotFoundException)
            {
                continue;
            }
            foreach (Type type in assembly.GetTypes())
                if (
                    typeof(IGameStartup).IsAssignableFrom(type)
                    && type is { IsAbstract: false, IsInterface: false }
                    && type.GetConstructor(Type.EmptyTypes) is not null
                )
                    return (IGameStartup)Activator.CreateInstance(type)!;
        }
        return null;
    }
}
