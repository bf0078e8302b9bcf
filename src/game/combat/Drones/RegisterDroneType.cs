using EngineDI;
using Zarn.GameServerProtocol.Constants;
using Zarn.Tasks;

namespace Features.Drones;

/// <summary>A loading step that tells the drones service which class and view a drone kind has.</summary>
public class RegisterDroneType<T> : AutoCompletedTask
    where T : Drone, new()
{
    [Dependency]
    private DronesService _DronesService;

    private readonly DroneType _Type;
    private readonly string _Path;

    public RegisterDroneType(DroneType type, string path)
    {
        _Type = type;
        _Path = path;
    }

    protected override void AutoCompletedRun() => _DronesService.RegisterDroneType<T>(_Type, _Path);
}
