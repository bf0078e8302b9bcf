/*
 * On its run the task hands T and the name given at construction to the injected ShootingService,
 * so injection must come first; T needs a parameterless constructor and gets its player later,
 * through Init.
 */
using EngineDI;
using Zarn.Tasks;

namespace Features.Shooting;

/// <summary>Tells the shooting service which shot-controller class serves weapons of one controller name.</summary>
public class RegisterShootControllerType<T> : AutoCompletedTask
    where T : IWeaponShootController, new()
{
    private readonly string _ControllerName;

    [Dependency]
    private ShootingService _ShootingService;

    public RegisterShootControllerType(string controllerName) => _ControllerName = controllerName;

    protected override void AutoCompletedRun() =>
        _ShootingService.RegisterShootControllerType<T>(_ControllerName);

    public override string ToString() =>
        $"RegisterShootControllerType<{typeof(T).Name}>({_ControllerName})";
}
