using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>
/// Draws many one-particle objects as single particles of a few shared particle systems, its children, so a
/// whole kind costs one system: every frame, after all updates, particle j of a system is moved to reference j of
/// that system's list, missing particles are emitted and surplus ones die.
/// </summary>
public sealed class ParticlesCache : Behaviour
{
    private readonly Dictionary<string, PartcilesCacheMapEntry> _cache = new();

    protected override void Awake()
    {
        foreach (Transform child in Transform.Children)
        {
            child.LocalPosition = Vector3.Zero;
            child.LocalRotation = Quaternion.Identity;
            ParticleSystem? system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system is null)
                continue;
            _cache[child.SceneObject.Name] = new PartcilesCacheMapEntry
            {
                System = system,
                Particles = new Particle[system.MaxParticles],
            };
        }
    }

    /// <summary>Emits one particle on the named system and returns the reference that now owns it; null for an unknown name.</summary>
    public ParticlesCacheReference? AddParticle(
        string particleSystemName,
        Vector3 position,
        Vector3 rotation,
        bool applyRotation,
        Color32 color
    )
    {
        if (!_cache.TryGetValue(particleSystemName, out PartcilesCacheMapEntry? entry))
        {
            Log.Error("Cache doesn't contain " + particleSystemName, this);
            return null;
        }
        entry.System.Emit(position, color.ToColor());
        var reference = new ParticlesCacheReference
        {
            Position = position,
            Rotation = rotation,
            ApplyRotation = applyRotation,
        };
        entry.References.Add(reference);
        return reference;
    }

    /// <summary>Removes an entry by moving the last one into its place; the order is not kept.</summary>
    public static void FastRemove<T>(List<T> list, int index)
    {
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    protected override void LateUpdate()
    {
        foreach (PartcilesCacheMapEntry entry in _cache.Values)
            UpdateEntry(entry);
    }

    private static void UpdateEntry(PartcilesCacheMapEntry entry)
    {
        List<ParticlesCacheReference> references = entry.References;
        // The reference moved into a freed index is looked at on the next frame, not this one.
        for (int i = 0; i < references.Count; i++)
            if (references[i].Killed)
                FastRemove(references, i);

        int count = references.Count;
        ParticleSystem system = entry.System;
        for (int missing = count - system.ParticleCount; missing > 0; missing--)
            system.Emit(1);

        Particle[] particles = entry.Particles;
        int read = system.GetParticles(particles);
        for (int j = 0; j < read; j++)
        {
            if (j >= count)
            {
                particles[j].RemainingLifetime = -1f;
                continue;
            }
            ParticlesCacheReference reference = references[j];
            particles[j].Position = reference.Position;
            particles[j].StartColor = reference.StartColor.ToColor();
            if (reference.ApplyStartSize)
                particles[j].StartSize = reference.StartSize;
            if (reference.ApplyRotation)
                particles[j].Rotation3D = reference.Rotation;
        }
        system.SetParticles(particles, read);
    }
}
