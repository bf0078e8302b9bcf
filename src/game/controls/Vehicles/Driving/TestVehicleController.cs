/*
 * Reads the keys on each update and passes throttle, rudder and world input to the vehicle, whose
 * input it switches on in Awake.
 */
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Vehicles.Drive;

namespace Features.Controls.Interaction;

/// <summary>Drives a vehicle of a test scene with W, A, S and D.</summary>
public sealed class TestVehicleController : Behaviour
{
    [Authored]
    internal VehicleMovementController? _VehicleMovementController;

    protected override void Awake()
    {
        if (_VehicleMovementController != null)
            _VehicleMovementController.ReceiveInput = true;
    }

    protected override void Update()
    {
        if (_VehicleMovementController == null)
            return;
        var throttle = Axis(Key.W, Key.S);
        var rudder = Axis(Key.D, Key.A);
        _VehicleMovementController.SetThrottle(throttle);
        _VehicleMovementController.SetRudder(rudder);
        // Rudder goes on world X and throttle on world Z, whichever way the vehicle faces; W with
        // D gives (1, 0, 1), which is not normalised.
        _VehicleMovementController.SetWorldInput(new Vector3(rudder, 0f, throttle));
    }

    /// <summary>
    /// Opposite keys held together cancel to 0.
    /// </summary>
    private static float Axis(Key positive, Key negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
}
