using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>A node of a vehicle's drivetrain: a wheel or a differential.</summary>
public abstract class DrivetrainTorqueProcessor : Behaviour, IDrivetrainTorqueProcessor
{
    public abstract float RPM { get; }

    public abstract float GetRPM();

    public abstract void SetEngineTorque(float torque);
}

/// <summary>Splits motor torque over its outputs, favouring the ones that turn slower than the mean.</summary>
public sealed class DifferentialController : DrivetrainTorqueProcessor
{
    [Authored]
    internal float _SlipStiffness;

    [Authored]
    internal List<DrivetrainTorqueProcessor> _TorqueOutputs = new();

    /// <summary>Logs every torque handed to an output.</summary>
    [Authored]
    internal bool _DebugItem;

    private float _RPM;

    public float SlipStiffness => _SlipStiffness;

    public IReadOnlyList<DrivetrainTorqueProcessor> TorqueOutputs => _TorqueOutputs;

    /// <summary>The mean rotation speed at the last torque split.</summary>
    public override float RPM => _RPM;

    public override float GetRPM() => DriveMath.MeanRpm(_TorqueOutputs);

    public override void SetEngineTorque(float torque) =>
        _RPM = DriveMath.SplitTorque(
            _TorqueOutputs,
            torque,
            _SlipStiffness,
            _DebugItem
                ? t => Log.Info(t.ToString(System.Globalization.CultureInfo.InvariantCulture), this)
                : null
        );
}
