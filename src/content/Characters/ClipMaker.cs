using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Characters;

/// <summary>One key pose: bone turns in Euler degrees and how far the hips sink below standing, in metres.</summary>
public sealed class Pose
{
    internal readonly Dictionary<Bone, Vector3> Turns = [];

    public float Drop { get; private set; }

    public float Forward { get; private set; }

    public Pose Turn(Bone bone, float x, float y = 0f, float z = 0f)
    {
        Turns[bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Both sides at once: the right side's y and z turns mirror the left's.</summary>
    public Pose Pair(Bone left, Bone right, float x, float y = 0f, float z = 0f)
    {
        Turns[left] = new Vector3(x, y, z);
        Turns[right] = new Vector3(x, -y, -z);
        return this;
    }

    /// <summary>The same pose with left and right swapped, as seen in a mirror.</summary>
    public Pose Mirrored()
    {
        var mirror = new Pose().Sink(Drop, Forward);
        foreach ((Bone bone, Vector3 turn) in Turns)
            mirror.Turns[Opposite(bone)] = new Vector3(turn.X, -turn.Y, -turn.Z);
        return mirror;
    }

    private static Bone Opposite(Bone bone) =>
        bone switch
        {
            Bone.UpperArmL => Bone.UpperArmR,
            Bone.ForearmL => Bone.ForearmR,
            Bone.HandL => Bone.HandR,
            Bone.UpperArmR => Bone.UpperArmL,
            Bone.ForearmR => Bone.ForearmL,
            Bone.HandR => Bone.HandL,
            Bone.ThighL => Bone.ThighR,
            Bone.ShinL => Bone.ShinR,
            Bone.FootL => Bone.FootR,
            Bone.ThighR => Bone.ThighL,
            Bone.ShinR => Bone.ShinL,
            Bone.FootR => Bone.FootL,
            _ => bone,
        };

    public Pose Sink(float metres, float forward = 0f)
    {
        Drop = metres;
        Forward = forward;
        return this;
    }
}

/// <summary>
/// Turns a few key poses into a clip on the shared rig. Keys are joined smoothly (a looping clip wraps its slopes
/// round the loop point, so it joins without a kink). A clip for the base layer names every bone, because bones a
/// base clip leaves out would keep whatever the layers above last gave them.
/// </summary>
public sealed class ClipMaker
{
    private readonly List<(float Time, Pose Pose)> _Keys = [];
    private readonly string _Name;
    private readonly float _Length;
    private readonly bool _Loop;
    private bool _Full;
    private bool _MovesHips;
    private readonly List<AnimationEvent> _Events = [];

    public ClipMaker(string name, float length, bool loop)
    {
        _Name = name;
        _Length = length;
        _Loop = loop;
    }

    public ClipMaker Key(float time, Pose pose)
    {
        _Keys.Add((time, pose));
        return this;
    }

    /// <summary>Names every bone (those no key turns stay at rest) and the hips' height: a base-layer clip.</summary>
    public ClipMaker Full()
    {
        _Full = true;
        _MovesHips = true;
        return this;
    }

    /// <summary>Lets the clip move the hips up and down, as a walk's bob does.</summary>
    public ClipMaker MovesHips()
    {
        _MovesHips = true;
        return this;
    }

    public ClipMaker Event(float time, string name)
    {
        _Events.Add(new AnimationEvent(time, name));
        return this;
    }

    public AnimationClip Build()
    {
        if (_Keys.Count == 0)
            throw new InvalidOperationException($"The clip \"{_Name}\" has no key.");
        _Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        if (_Loop)
        {
            // The loop closes on its first pose.
            if (_Keys[^1].Time < _Length)
                _Keys.Add((_Length, _Keys[0].Pose));
        }
        var clip = new AnimationClip(_Name, _Length, _Loop);
        var bones = new SortedSet<Bone>();
        foreach ((float _, Pose pose) in _Keys)
            bones.UnionWith(pose.Turns.Keys);
        if (_Full)
            bones.UnionWith(CharacterRig.Bones);
        foreach (Bone bone in bones)
        {
            clip.Rotate(
                CharacterRig.PathOf(bone),
                Channel(p => TurnOf(p, bone).X),
                Channel(p => TurnOf(p, bone).Y),
                Channel(p => TurnOf(p, bone).Z)
            );
        }
        if (_MovesHips)
            clip.Move(
                CharacterRig.PathOf(Bone.Hips),
                Curve.Constant(0f),
                Channel(p => CharacterRig.HipHeight - p.Drop),
                Channel(p => p.Forward)
            );
        foreach (AnimationEvent e in _Events)
            clip.Event(e.Time, e.Name);
        return clip;
    }

    private static Vector3 TurnOf(Pose pose, Bone bone) =>
        pose.Turns.TryGetValue(bone, out Vector3 turn) ? turn : Vector3.Zero;

    /// <summary>One value over the keys with Catmull-Rom slopes; the ends of a one-shot clip come to rest.</summary>
    private Curve Channel(Func<Pose, float> value)
    {
        int n = _Keys.Count;
        var keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float t = _Keys[i].Time;
            float v = value(_Keys[i].Pose);
            float slope = 0f;
            if (n > 2 && (_Loop || (i > 0 && i < n - 1)))
            {
                (float tp, float vp) = Neighbour(i, -1, value);
                (float tn, float vn) = Neighbour(i, +1, value);
                slope = tn > tp ? (vn - vp) / (tn - tp) : 0f;
            }
            keys[i] = new CurveKey(t, v, slope, slope);
        }
        return new Curve(keys);
    }

    private (float Time, float Value) Neighbour(int i, int step, Func<Pose, float> value)
    {
        int n = _Keys.Count;
        int j = i + step;
        if (!_Loop || (j >= 0 && j < n))
        {
            j = Math.Clamp(j, 0, n - 1);
            return (_Keys[j].Time, value(_Keys[j].Pose));
        }
        // Round the loop: the last key repeats the first, so skip it when wrapping.
        return j < 0
            ? (_Keys[n - 2].Time - _Length, value(_Keys[n - 2].Pose))
            : (_Keys[1].Time + _Length, value(_Keys[1].Pose));
    }
}
