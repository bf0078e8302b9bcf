using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Tarvex.Engine.Timing;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.AI.DamageBuffer;

/// <summary>One hit: when, in game seconds, and how much health it took.</summary>
public readonly record struct DamageInfo(float DamageTime, int Damage);

/// <summary>The recent hits on one damageable object, by attacker in the order of their first hits.</summary>
public class DamageableDamageBuffer
{
    public readonly Dictionary<byte, List<DamageInfo>> ReceivedDamageFromPlayer = new();
}

/// <summary>Remembers who hurt each damageable object in the last seconds, so a bot can tell its worst attacker.</summary>
public class DamageBufferService : ILoadableService, IUnloadableService
{
    public const float DamageLifetime = 5.0f;

    [Dependency]
    private SignalBus _SignalBus;

    private Dictionary<byte, DamageableDamageBuffer>[] _UnitsDamageBuffers = System.Array.Empty<
        Dictionary<byte, DamageableDamageBuffer>
    >();

    public void Load()
    {
        _UnitsDamageBuffers = new Dictionary<byte, DamageableDamageBuffer>[3];
        for (var i = 0; i < _UnitsDamageBuffers.Length; i++)
            _UnitsDamageBuffers[i] = new Dictionary<byte, DamageableDamageBuffer>();
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    public Dictionary<byte, DamageableDamageBuffer> GetTypeDamagers(DamageableType type) =>
        _UnitsDamageBuffers[(int)type];

    /// <summary>
    /// The attacker with the most damage on the object over the last <see cref="DamageLifetime"/> seconds (ties go to
    /// the one that hit first), his sum and the sum over all attackers; none when nobody hurt it in that time.
    /// </summary>
    public byte? GetTopDamagerPlayer(
        byte id,
        DamageableType type,
        out int damage,
        out int allDamage
    )
    {
        damage = 0;
        allDamage = 0;
        if (!GetTypeDamagers(type).TryGetValue(id, out var buffer))
            return null;
        var now = Time.GameTime;
        byte? top = null;
        foreach (var (attacker, hits) in buffer.ReceivedDamageFromPlayer)
        {
            ForgetOld(hits, now);
            var sum = 0;
            foreach (var hit in hits)
                sum += hit.Damage;
            allDamage += sum;
            if (sum > damage)
            {
                damage = sum;
                top = attacker;
            }
        }
        return top;
    }

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (signal.DamageOwnerShort is not { } owner || signal.Damage <= 0)
            return;
        var buffers = GetTypeDamagers(signal.Type);
        if (!buffers.TryGetValue(signal.Id, out var buffer))
            buffers.Add(signal.Id, buffer = new DamageableDamageBuffer());
        if (!buffer.ReceivedDamageFromPlayer.TryGetValue(owner, out var hits))
            buffer.ReceivedDamageFromPlayer.Add(owner, hits = new List<DamageInfo>());
        hits.Add(new DamageInfo(Time.GameTime, signal.Damage));
    }

    // In place and in order, without the predicate that would capture the time on every call.
    private static void ForgetOld(List<DamageInfo> hits, float now)
    {
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (!(now - hits[i].DamageTime > DamageLifetime))
                hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }
}
