namespace Tarvex.Engine.Particles;

/// <summary>A number of particles at once, at a time into each cycle of the system, repeated cycles times.</summary>
public readonly record struct ParticleBurst(
    float Time,
    int Count,
    int Cycles = 1,
    float Interval = 0.01f
);
