/*
 * Binds a controller class to a weapon's controller name: the constructor keeps the name, and the
 * run hands it to the injected ShootingService.
 */
using EngineDI;
using Features.Shooting;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>Tells the shooting service which shot-controller class serves weapons of one controller name.</summary>
public class RegisterShootController<T> : AutoCompletedTask
    where T : IWeaponShootController, new()
{
    private readonly string _ControllerName;

    [Dependency]
    private ShootingService _ShootingService;

    public RegisterShootController(string controllerName) => _ControllerName = controllerName;

    /// <summary>
    /// T goes over only as a type argument; no controller is created here.
    /// </summary>
    protected override void AutoCompletedRun() =>
        _ShootingService.RegisterShootControllerType<T>(_ControllerName);

    public override string ToString() =>
        $"RegisterShootController<{typeof(T).Name}>({_ControllerName})";
}
