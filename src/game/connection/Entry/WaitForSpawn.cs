/*
 * Completes either straight from Run, when the unit is already there, or later from the spawn
 * event.
 */
using EngineDI;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Task = Zarn.Tasks.Task;

namespace Tasks.Game;

/// <summary>Waits, as long as it takes, until the local player's unit exists.</summary>
public class WaitForSpawn : Task
{
    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    public override void Run()
    {
        // Checked before subscribing, so a unit spawned earlier does not leave the task waiting.
        if (_UnitConstructionService.LocalPlayerUnit != null)
        {
            Complete();
            return;
        }
        _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // Unsubscribes first, so a later spawn cannot complete the task twice.
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        Complete();
    }
}
