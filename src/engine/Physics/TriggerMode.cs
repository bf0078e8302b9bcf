namespace Tarvex.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum TriggerMode
{
    /// <summary>Triggers are hit like solid colliders (the default).</summary>
    Hit = 0,

    /// <summary>Triggers are passed through.</summary>
    Ignore = 1,
}

/// <summary>How a force given to a rigid body is taken.</summary>
public enum ForceKind
{
    /// <summary>Newtons (newton metres for torque), spread over the next physics step.</summary>
    Force = 0,

    /// <summary>Metres per second squared, whatever the mass; spread over the next physics step.</summary>
    Acceleration = 1,

    /// <summary>Newton seconds, taken at once.</summary>
    Impulse = 2,

    /// <summary>Metres per second, taken at once whatever the mass.</summary>
    VelocityChange = 3,
}
