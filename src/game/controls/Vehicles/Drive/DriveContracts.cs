namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>A part of a vehicle that can stop its own per-frame work.</summary>
public interface ISleepable
{
    bool IsSleeping { get; }

    void Sleep();

    void WakeUp();
}

/// <summary>A wheel or differential that takes motor torque and reports how fast it turns.</summary>
public interface IDrivetrainTorqueProcessor
{
    /// <summary>Revolutions per minute last measured.</summary>
    float RPM { get; }

    /// <summary>Revolutions per minute measured now.</summary>
    float GetRPM();

    void SetEngineTorque(float torque);
}
