using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Animation;

/// <summary>A named moment in a clip; the animator calls its handler when playback passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// Poses of a node hierarchy over time: for each node path (relative to the animator, "" for the animator's own
/// object) a rotation curve in Euler degrees, optionally a position curve. Rigid parts move as they are; no
/// skinning is needed.
/// </summary>
public sealed class AnimationClip
{
    public sealed class Track
    {
        public required string Path { get; init; }
        public Curve[]? Position { get; init; }
        public Curve[]? Euler { get; init; }
        public Curve[]? Scale { get; init; }
    }

    private readonly List<Track> _Tracks = [];
    private readonly List<AnimationEvent> _Events = [];

    public AnimationClip(string name, float length, bool loop = true)
    {
        Name = name;
        Length = MathF.Max(0.0001f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<Track> Tracks => _Tracks;
    public IReadOnlyList<AnimationEvent> Events => _Events;

    /// <summary>Adds a rotation track (x, y, z Euler curves in degrees) and, when given, a position track.</summary>
    public AnimationClip Rotate(string path, Curve x, Curve y, Curve z) =>
        Add(new Track { Path = path, Euler = [x, y, z] });

    public AnimationClip Move(string path, Curve x, Curve y, Curve z) =>
        Add(new Track { Path = path, Position = [x, y, z] });

    public AnimationClip Add(Track track)
    {
        _Tracks.Add(track);
        return this;
    }

    public AnimationClip Event(float time, string name)
    {
        _Events.Add(new AnimationEvent(time, name));
        _Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>The local pose of one track at a time in seconds.</summary>
    public static (Vector3? Position, Quaternion? Rotation, Vector3? Scale) Sample(
        Track track,
        float time
    )
    {
        Vector3? position = track.Position is { } p
            ? new Vector3(p[0].Evaluate(time), p[1].Evaluate(time), p[2].Evaluate(time))
            : null;
        Quaternion? rotation = track.Euler is { } e
            ? EulerDegrees(e[0].Evaluate(time), e[1].Evaluate(time), e[2].Evaluate(time))
            : null;
        Vector3? scale = track.Scale is { } s
            ? new Vector3(s[0].Evaluate(time), s[1].Evaluate(time), s[2].Evaluate(time))
            : null;
        return (position, rotation, scale);
    }

    // The engine's own Euler order, the same as transforms use.
    private static Quaternion EulerDegrees(float x, float y, float z) => Quaternion.Euler(x, y, z);
}
