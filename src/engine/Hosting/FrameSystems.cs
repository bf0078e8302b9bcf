namespace Tarvex.Engine.Hosting;

/// <summary>
/// A layer that the frame loop drives: drawing, interface, animation, physics and the like. A system implements
/// one or more of the phase interfaces below and is added with <see cref="EngineHost.AddSystem"/>; systems of the
/// same phase run in the order they were added.
/// </summary>
public interface IEngineSystem { }

/// <summary>Turns this frame's input into interface events, right after input is latched.</summary>
public interface IEventSystem : IEngineSystem
{
    void ProcessEvents();
}

/// <summary>Advances the simulation by one fixed step, after the behaviours' fixed updates of that step.</summary>
public interface IPhysicsSystem : IEngineSystem
{
    void Simulate(float fixedDeltaTime);
}

/// <summary>Advances animation and its inverse-kinematics pass, after updates and routines.</summary>
public interface IAnimationSystem : IEngineSystem
{
    void Animate(float deltaTime);
}

/// <summary>Draws the frame; a host without a window has no drawing system.</summary>
public interface IDrawSystem : IEngineSystem
{
    void Draw();
}
