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

    /// <summary>Registers scenes and assets with the host, for the way of playing the launch asks for.</summary>
    void Register(EngineHost host, GameLaunch launch);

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

/// <summary>
/// How the game was started: alone (no server) or together through the services at <see cref="Server"/>. Scripted
/// runs say so, as they may skip what only a person needs.
/// </summary>
public sealed record GameLaunch(string? Server = null, bool Scripted = false)
{
    public bool PlaysAlone => Server is null;

    /// <summary>The port of a matchmaker the host runs for playing alone; 0 when it runs none.</summary>
    public int LocalMatchmakerPort { get; init; }

    /// <summary>Where the services listen on <see cref="Server"/>; null for their standard ports.</summary>
    public ServicePorts? Ports { get; init; }
}

/// <summary>The ports of the backend (HTTP), the matchmaker (TCP) and the relay (UDP) on one server.</summary>
public sealed record ServicePorts(int Backend, int Matchmaker, int Relay);
