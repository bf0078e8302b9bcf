using System;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Vehicles;

namespace Zarn.GameServerLogic.Services.Views;

/// <summary>
/// Who may write each streamed view of the match, by the room's own rules: a unit's by the client that speaks for
/// it (its player, or the controller the room gave a bot), a vehicle's by the client of its driver.
/// </summary>
/// <remarks>
/// The room hands views over as it hands over what they show: a bot's with its controller when its player leaves,
/// a vehicle's with its driver's seat. A view is a unit's at its short id + 1 and a vehicle's at its id + 201.
/// </remarks>
public sealed class ViewRules : IService
{
    public const int UnitViewOffset = 1;
    public const int VehicleViewOffset = 201;

    /// <summary>
    /// How long after asking for the driver's seat, or leaving it, a client still writes the vehicle: it drives
    /// before it hears the room, and a car rolls on after its driver got out.
    /// </summary>
    public const int SeatDelayMs = 10_000;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private VehiclesService _VehiclesService;

    public void Initialize() { }

    /// <summary>The unit a view shows; null for a vehicle's or an unknown view.</summary>
    public byte? UnitOf(int viewId) =>
        viewId >= UnitViewOffset
        && viewId < VehicleViewOffset
        && _PlayersIdsService.TryGetId((byte)(viewId - UnitViewOffset), out _)
            ? (byte)(viewId - UnitViewOffset)
            : null;

    /// <summary>The vehicle a view shows; null for a unit's or an unknown view.</summary>
    public byte? VehicleOf(int viewId) =>
        viewId >= VehicleViewOffset
        && viewId < VehicleViewOffset + 256
        && _VehiclesService.GetSceneValues((byte)(viewId - VehicleViewOffset)) != null
            ? (byte)(viewId - VehicleViewOffset)
            : null;

    /// <summary>
    /// Whether the player <paramref name="userId"/> may be named the view's owner: as <see cref="MayWrite"/>, but a
    /// vehicle nobody drives may go to anyone, since the driver's client takes it as it asks for the seat.
    /// </summary>
    public bool? MayOwn(int viewId, string userId) =>
        VehicleOf(viewId) is { } vehicle && _VehiclesService.Driver(vehicle) == null
            ? true
            : MayWrite(viewId, userId);

    /// <summary>
    /// Whether the player <paramref name="userId"/> may write the view; null when the room has no rule for it (a
    /// view it does not know).
    /// </summary>
    public bool? MayWrite(int viewId, string userId)
    {
        if (string.IsNullOrEmpty(userId))
            return false;
        if (UnitOf(viewId) is { } unit)
            return _RegionsAIService.BotControlledBy(unit, userId, out _);
        if (VehicleOf(viewId) is { } vehicle)
            return _VehiclesService.Driver(vehicle) is { } driver
                ? _RegionsAIService.BotControlledBy(driver, userId)
                : string.Equals(
                    _VehiclesService.LastDriverWithin(vehicle, SeatDelayMs),
                    userId,
                    StringComparison.Ordinal
                );
        return null;
    }
}
