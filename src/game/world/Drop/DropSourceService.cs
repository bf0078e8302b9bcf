using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;

namespace Features.Drop;

/// <summary>How the drops of one source are thrown: the fan angle and the landing distance rule.</summary>
public readonly record struct DropThrow(float AutoTake, float Max, float Min, float Fraction);

/// <summary>
/// The common part of the three drop sources: numbers the drops of one kind as the room does, groups each announced
/// batch by source and throws the views from the source towards the nearest real player.
/// </summary>
public abstract class DropSourceService<TSource> : ILoadableService
    where TSource : notnull
{
    [Dependency]
    protected DropService _DropService;

    [Dependency]
    protected UnitConstructionService _UnitConstructionService;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    private readonly Dictionary<byte, TSource> _Sources = new();
    private readonly List<(
        TSource Source,
        List<(byte Id, byte ItemType, int Count)> Drops
    )> _Groups = new();

    protected abstract DropType Kind { get; }

    protected abstract DropThrow Throw { get; }

    public void Load()
    {
        _DropService.Dropped += OnDropped;
        byte next = 0;
        foreach (var source in Number())
        {
            _Sources[next] = source;
            next = unchecked((byte)(next + 1));
        }
    }

    /// <summary>The source of each drop id in turn, from 0.</summary>
    protected abstract IEnumerable<TSource> Number();

    protected abstract Vector3 Origin(TSource source);

    /// <summary>Whether a real player may be aimed at.</summary>
    protected virtual bool IsTarget(TSource source, string playerId) => true;

    protected virtual float Angle(int count) => 60;

    /// <exception cref="KeyNotFoundException">The room numbered a drop this service does not know.</exception>
    public TSource GetSource(byte dropId) => _Sources[dropId];

    private void OnDropped(
        IReadOnlyList<(byte Id, DropType Kind, byte ItemType, int ItemCount)> drops
    )
    {
        _Groups.Clear();
        foreach (var drop in drops)
        {
            if (drop.Kind != Kind)
                continue;
            var source = _Sources[drop.Id];
            var group = _Groups.FindIndex(candidate =>
                EqualityComparer<TSource>.Default.Equals(candidate.Source, source)
            );
            if (group < 0)
            {
                _Groups.Add((source, new List<(byte, byte, int)>()));
                group = _Groups.Count - 1;
            }
            _Groups[group].Drops.Add((drop.Id, drop.ItemType, drop.ItemCount));
        }
        foreach (var (source, group) in _Groups)
            ThrowGroup(source, group);
    }

    private void ThrowGroup(TSource source, List<(byte Id, byte ItemType, int Count)> drops)
    {
        var origin = Origin(source);
        var direction = Vector3.UnitZ;
        var best = float.MaxValue;
        foreach (var playerId in _PlayersIdsService.RealPlayersIds)
        {
            if (
                !IsTarget(source, playerId)
                || _UnitConstructionService.GetPlayerUnit(playerId) is not { } unit
            )
                continue;
            var offset = unit.Position - origin;
            if (offset.LengthSquared() < best)
            {
                best = offset.LengthSquared();
                direction = offset;
            }
        }
        var distance = direction.Length();
        var rule = Throw;
        for (var i = 0; i < drops.Count; i++)
        {
            var (id, itemType, count) = drops[i];
            var view = _DropService.CreateItemView(itemType, count, origin);
            var turned = DropService.AdjustDropDirection(
                direction,
                drops.Count,
                i,
                Angle(drops.Count)
            );
            var reach = DropService.AdjustDropDistance(
                distance,
                rule.AutoTake,
                rule.Max,
                rule.Min,
                rule.Fraction
            );
            view.SetAnimatedPosition(DropService.AdjustDropPosition(origin + turned * reach));
            _DropService.AddView(id, Kind, view);
        }
    }
}
