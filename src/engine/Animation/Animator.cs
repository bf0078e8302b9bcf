/*
 * Plays an animator controller on the nodes below its object. Enabling it rebuilds parameters and
 * layers from the controller and registers it with AnimationWorld, which then calls Advance once a
 * frame. Advance steps each layer (transitions, clocks, clip events), writes the layers' poses to
 * the transforms from the base up, and last bends the arms toward their hand goals. The layers'
 * runs and the parameter table are the state shared between these steps and the public setters, so
 * a parameter set before Advance can start a transition in that same step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Normal,

    /// <summary>Real time: goes on while the game is paused.</summary>
    Unscaled,
}

public enum AnimatorCullingMode
{
    /// <summary>
    /// Renderers are not looked at, so an animator with none below it is updated too.
    /// </summary>
    AlwaysAnimate,

    /// <summary>No update at all while no renderer below the animator is being drawn.</summary>
    CullCompletely,
}

/// <summary>
/// The values index Animator's goal array, so a new goal needs a longer array and its own Reach
/// call in RunIK.
/// </summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
}

/// <summary>What an animator tells about a layer's current state.</summary>
public readonly record struct AnimatorStateInfo(
    string Name,
    int NameHash,
    float NormalizedTime,
    float Length,
    bool Loop
)
{
    /// <summary>
    /// The info of a layer without a state has a null name and so matches no real one.
    /// </summary>
    public bool IsName(string name) => Name == name;
}

/// <summary>Receives the inverse-kinematics pass of the animator on its object, once per layer that asks.</summary>
public interface IAnimatorIK
{
    /// <summary>
    /// Called once per update with layer 0, after the pose is written and before the arms are bent,
    /// so goals set here act in the same update.
    /// </summary>
    void OnAnimatorIK(int layerIndex);
}

/// <summary>Receives clip events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>
    /// Called while the layers are stepped, before the new pose is written: the transforms still
    /// hold what the last update left.
    /// </summary>
    void OnAnimationEvent(string name);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the node hierarchy below its object: parameters, weighted layers,
/// cross-fades, clip events, and a hand inverse-kinematics pass on the chains it is given.
/// </summary>
public sealed class Animator : Behaviour
{
    [Authored]
    internal AnimatorController? _Controller;

    [Authored]
    internal AnimatorUpdateMode _UpdateMode = AnimatorUpdateMode.Normal;

    [Authored]
    internal AnimatorCullingMode _CullingMode = AnimatorCullingMode.AlwaysAnimate;

    [Authored]
    internal float _Speed = 1f;

    /// <summary>Upper arm, forearm and hand of each side; null when the figure has no such chain.</summary>
    [Authored]
    internal Transform[]? _LeftArm;

    [Authored]
    internal Transform[]? _RightArm;

    /// <summary>
    /// Every kind of parameter is kept as a float: a bool is 0 or 1, a trigger is 1 from being set
    /// until it is used up or reset.
    /// </summary>
    private readonly Dictionary<string, float> _Values = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _Hashes = [];
    private LayerRun[] _Layers = [];
    /// <summary>
    /// Nodes found by track path. A path that led nowhere is kept as null, so it is not searched
    /// for again until Rebuild clears the table.
    /// </summary>
    private readonly Dictionary<string, Transform?> _Paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Each node's local pose from when it was first resolved. Rebuild leaves this alone, so
    /// enabling the animator again does not take an animated pose for the rest pose.
    /// </summary>
    private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _Rest = [];
    /// <summary>
    /// Indexed by IKGoal. Goals and weights hold from frame to frame until set again; neither RunIK
    /// nor Rebuild clears them.
    /// </summary>
    private readonly IKState[] _IK = [new(), new()];
    private readonly List<Renderer> _Renderers = [];
    /// <summary>
    /// The subtree version at which _Renderers was last gathered.
    /// </summary>
    private int _RenderersVersion = -1;
    private readonly List<IAnimatorIK> _IKReceivers = [];

    /// <summary>
    /// One layer's playback. Times are in seconds, and a looping state's time grows on past the
    /// clip's length instead of wrapping. Fade runs from 0 (all Previous) to 1 (all State);
    /// Previous is null when nothing is fading.
    /// </summary>
    private sealed class LayerRun
    {
        public AnimatorLayer Layer = null!;
        public float Weight;
        public AnimatorState? State;
        public float Time;
        public AnimatorState? Previous;
        public float PreviousTime;
        public float Fade = 1f;
        public float FadeDuration;
    }

    private sealed class IKState
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>Raised for each clip event passed, after the receivers on the object.</summary>
    public event Action<string>? EventRaised;

    public AnimatorController? Controller
    {
        get => _Controller;
        set
        {
            // Setting a controller, even the same one, puts parameters and states back to their
            // defaults. Writing the field directly does not, until the next enabling.
            _Controller = value;
            Rebuild();
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _UpdateMode;
        set => _UpdateMode = value;
    }
    public AnimatorCullingMode CullingMode
    {
        get => _CullingMode;
        set => _CullingMode = value;
    }
    public float Speed
    {
        get => _Speed;
        set => _Speed = value;
    }
    public Transform[]? LeftArm
    {
        get => _LeftArm;
        set => _LeftArm = value;
    }
    public Transform[]? RightArm
    {
        get => _RightArm;
        set => _RightArm = value;
    }

    public int LayerCount => _Layers.Length;

    /// <summary>False when the animator skipped its last update because nothing of it was on screen.</summary>
    public bool WasUpdated { get; private set; }

    protected override void OnEnable()
    {
        // Reactivation starts afresh: parameters back to their defaults, every layer in its default state.
        Rebuild();
        // Registered after Rebuild, so the first Advance finds the layers ready.
        AnimationWorld.Add(this);
    }

    protected override void OnDisable() => AnimationWorld.Remove(this);

    /// <summary>
    /// Removing an animator that OnDisable already took out changes nothing.
    /// </summary>
    protected override void OnDestroy() => AnimationWorld.Remove(this);

    /// <summary>
    /// Drops all playback state and starts again from the controller's declarations; without a
    /// controller there are no layers and no parameters.
    /// </summary>
    private void Rebuild()
    {
        _Values.Clear();
        _Hashes.Clear();
        _Paths.Clear();
        if (_Controller is null)
        {
            _Layers = [];
            return;
        }
        foreach ((string name, (ParameterKind _, float value)) in _Controller.Parameters)
        {
            _Values[name] = value;
            _Hashes[AnimatorController.StringToHash(name)] = name;
        }
        // The base layer's weight is 1 whatever its default says. A layer with no default state
        // stays empty until Play, CrossFade or a transition from any state fills it.
        _Layers = new LayerRun[_Controller.Layers.Count];
        for (int i = 0; i < _Layers.Length; i++)
        {
            AnimatorLayer layer = _Controller.Layers[i];
            _Layers[i] = new LayerRun
            {
                Layer = layer,
                Weight = i == 0 ? 1f : layer.DefaultWeight,
                State = layer.DefaultState is null ? null : layer.Find(layer.DefaultState),
            };
        }
    }

    public void SetFloat(string name, float value) => Set(name, value, ParameterKind.Float);

    public void SetFloat(int hash, float value) => SetFloat(NameOf(hash), value);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, ParameterKind.Bool);

    public void SetBool(int hash, bool value) => SetBool(NameOf(hash), value);

    /// <summary>
    /// Stays set until a transition that names it is taken, ResetTrigger is called or the animator
    /// is rebuilt.
    /// </summary>
    public void SetTrigger(string name) => Set(name, 1f, ParameterKind.Trigger);

    public void SetTrigger(int hash) => SetTrigger(NameOf(hash));

    public void ResetTrigger(string name) => Set(name, 0f, ParameterKind.Trigger);

    /// <summary>
    /// The declared kind is not checked on reading: a bool reads as 0 or 1, and an unknown name as
    /// 0.
    /// </summary>
    public float GetFloat(string name) => _Values.TryGetValue(name, out float v) ? v : 0f;

    public float GetFloat(int hash) => GetFloat(NameOf(hash));

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public bool GetBool(int hash) => GetBool(NameOf(hash));

    /// <summary>
    /// An unknown hash gives an empty name, which then goes the way of any other name: ignored by
    /// the setters and read as 0 when not declared.
    /// </summary>
    private string NameOf(int hash) => _Hashes.TryGetValue(hash, out string? name) ? name : "";

    /// <summary>
    /// The kind must match the declaration as well as the name, so SetFloat on a bool parameter
    /// does nothing.
    /// </summary>
    private void Set(string name, float value, ParameterKind kind)
    {
        // An unknown parameter is ignored, as a missing one would be in a template.
        if (
            _Controller is null
            || !_Controller.Parameters.TryGetValue(name, out (ParameterKind Kind, float) declared)
            || declared.Kind != kind
        )
            return;
        _Values[name] = value;
    }

    public float GetLayerWeight(int layer) => _Layers[layer].Weight;

    /// <summary>
    /// A weight set on layer 0 is stored, but Pose draws that layer at full weight regardless.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) =>
        _Layers[layer].Weight = Math.Clamp(weight, 0f, 1f);

    /// <summary>
    /// Gives -1 when no layer has the name; the methods that take a layer index do not check for
    /// it.
    /// </summary>
    public int GetLayerIndex(string name) => Array.FindIndex(_Layers, l => l.Layer.Name == name);

    /// <summary>
    /// During a cross-fade this is already the incoming state. The normalised time is not wrapped:
    /// 3 s into a looping 2 s clip gives 1.5. A state without a clip gives 0 for both time and
    /// length.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        LayerRun run = _Layers[layer];
        if (run.State is null)
            return default;
        float length = (run.State.Clip?.Length ?? 0f);
        return new AnimatorStateInfo(
            run.State.Name,
            AnimatorController.StringToHash(run.State.Name),
            length > 0f ? run.Time / length : 0f,
            length,
            run.State.Clip?.Loop ?? false
        );
    }

    /// <summary>Jumps to a state at a normalised time, with no fade.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        // An unknown state leaves the layer as it is. Unlike CrossFade, this can restart the state
        // already playing. Events before the start time are not raised, as the next step looks
        // only past it.
        LayerRun run = _Layers[layer];
        AnimatorState? target = run.Layer.Find(state);
        if (target is null)
            return;
        run.State = target;
        run.Time = normalizedTime * (target.Clip?.Length ?? 0f);
        run.Previous = null;
        run.Fade = 1f;
    }

    /// <summary>Blends from the present state to another over a duration in seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        LayerRun run = _Layers[layer];
        AnimatorState? target = run.Layer.Find(state);
        if (target is null || target == run.State)
            return;
        // Only two states are held, so a fade begun during another drops the older outgoing state.
        run.Previous = run.State;
        run.PreviousTime = run.Time;
        run.State = target;
        run.Time = 0f;
        run.FadeDuration = MathF.Max(0f, duration);
        // With no duration the fade is complete at once, and the next Step to advance it lets go
        // of Previous.
        run.Fade = run.FadeDuration <= 0f ? 1f : 0f;
    }

    public void SetIKPosition(IKGoal goal, Vector3 position) => _IK[(int)goal].Position = position;

    public void SetIKRotation(IKGoal goal, Quaternion rotation) =>
        _IK[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(IKGoal goal, float weight) =>
        _IK[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(IKGoal goal, float weight) =>
        _IK[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public float GetIKPositionWeight(IKGoal goal) => _IK[(int)goal].PositionWeight;

    public float GetIKRotationWeight(IKGoal goal) => _IK[(int)goal].RotationWeight;

    /// <summary>One step: transitions, times and events, the pose, then the inverse-kinematics pass.</summary>
    public void Advance(float scaledDt, float unscaledDt)
    {
        // Cleared before the early returns, so it reads false after a skipped update. A skipped
        // update also holds the clocks still: no transitions or events happen, and playback goes
        // on later from where it stopped.
        WasUpdated = false;
        if (_Controller is null)
            return;
        if (_CullingMode == AnimatorCullingMode.CullCompletely && !AnyRendererVisible())
            return;
        WasUpdated = true;
        float dt = (_UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDt : scaledDt) * _Speed;
        // All layers are stepped before any is posed, so a parameter changed by an event handler
        // reaches the layers not yet stepped.
        foreach (LayerRun run in _Layers)
            Step(run, dt);
        Pose();
        RunIK();
    }

    private bool AnyRendererVisible()
    {
        // The renderers below are looked for again only when the subtree changed. Inactive ones are kept too: a
        // renderer that is disabled, or below an inactive object, is never visible.
        if (_RenderersVersion != SceneObject.SubtreeVersion)
        {
            _RenderersVersion = SceneObject.SubtreeVersion;
            _Renderers.Clear();
            SceneObject.GetComponentsInChildren(_Renderers, includeInactive: true);
        }
        foreach (Renderer renderer in _Renderers)
            if (renderer.IsVisible && !renderer.IsDestroyed)
                return true;
        // With no renderers below it, an animator set to CullCompletely is therefore not updated.
        return false;
    }

    private void Step(LayerRun run, float dt)
    {
        // Transitions come first, so a state entered here already advances by this step's dt, and
        // so does its fade.
        TryTransition(run);
        if (run.State is null)
            return;
        // The state's own speed is multiplied by the named parameter; a parameter at 0 holds the
        // state still.
        float speed = run.State.Speed * (run.State.SpeedParameter is { } p ? GetFloat(p) : 1f);
        float before = run.Time;
        run.Time += dt * speed;
        if (run.Previous is not null)
        {
            run.PreviousTime += dt;
            // With a duration of 0.25 s and steps of 0.05 s the fade grows by 0.2 each step and is
            // done on the fifth. The test for zero keeps the division from running without a
            // duration.
            run.Fade =
                run.FadeDuration <= 0f ? 1f : MathF.Min(1f, run.Fade + dt / run.FadeDuration);
            if (run.Fade >= 1f)
                run.Previous = null;
        }
        if (run.State.Clip is { } clip)
        {
            // Events are raised before the time is held at the clip's end, so one at exactly the
            // end is raised once: later steps start from that end, and the window leaves out its
            // start.
            FireEvents(clip, before, run.Time);
            if (!clip.Loop)
                run.Time = MathF.Min(run.Time, clip.Length);
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        // Time standing still or running backwards raises nothing.
        if (clip.Events.Count == 0 || to <= from)
            return;
        float length = clip.Length;
        foreach (AnimationEvent e in clip.Events)
        {
            if (clip.Loop)
            {
                // Every pass over the event's time between from and to, also across the loop point.
                float first = MathF.Ceiling((from - e.Time) / length) * length + e.Time;
                // The window leaves out from and includes to, so an event on the border of two
                // steps is raised once. For a 2 s loop with an event at 0.5, a step from 1.9 to
                // 2.6 gives ceil(0.7) * 2 + 0.5 = 2.5, one call. An event at 0 is first raised
                // when the loop comes round.
                if (first <= from)
                    first += length;
                for (float t = first; t <= to; t += length)
                    Raise(e.Name);
            }
            else if (e.Time > from && e.Time <= to)
                Raise(e.Name);
        }
    }

    private void Raise(string name)
    {
        // Each receiver is guarded on its own, so one that throws does not keep the event from the
        // rest.
        foreach (IAnimationEventReceiver receiver in GetComponents<IAnimationEventReceiver>())
        {
            try
            {
                receiver.OnAnimationEvent(name);
            }
            catch (Exception exception)
            {
                Diagnostics.Log.Exception(exception, this);
            }
        }
        EventRaised?.Invoke(name);
    }

    /// <summary>
    /// The first transition in the layer's order that passes every test is taken, at most one per
    /// step.
    /// </summary>
    private void TryTransition(LayerRun run)
    {
        foreach (AnimatorTransition t in run.Layer.Transitions)
        {
            if (t.From is not null && t.From != run.State?.Name)
                continue;
            // A transition from any state does not re-enter the state it leads to; otherwise it
            // would start over on each step its conditions hold.
            if (t.From is null && t.To == run.State?.Name)
                continue;
            // The exit time is a share of the clip: 0.9 of a 2 s clip waits until 1.8 s. As a
            // looping clock does not wrap, the test stays passed after that. A state without a
            // clip does not wait.
            if (
                t.ExitTime is { } exit
                && run.State?.Clip is { } clip
                && run.Time < exit * clip.Length
            )
                continue;
            if (!ConditionsHold(t))
                continue;
            // Triggers are used up only once the transition is chosen, so one whose other
            // conditions fail stays set for a later step.
            foreach (AnimatorCondition c in t.Conditions)
                if (
                    _Controller!.Parameters.TryGetValue(
                        c.Parameter,
                        out (ParameterKind Kind, float) p
                    )
                    && p.Kind == ParameterKind.Trigger
                )
                    _Values[c.Parameter] = 0f;
            int index = Array.IndexOf(_Layers, run);
            CrossFade(t.To, t.Duration, index);
            return;
        }
    }

    /// <summary>
    /// All conditions must hold, and an empty list does, which leaves the exit time alone to
    /// decide. A missing parameter counts as 0, so IfNot holds for it.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.Conditions)
        {
            float v = GetFloat(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private Transform? Resolve(string path)
    {
        // A destroyed node is looked for again, as another may now stand at its path.
        if (!_Paths.TryGetValue(path, out Transform? t) || (t is not null && t.IsDestroyed))
        {
            t = path.Length == 0 ? Transform : Transform.Find(path);
            _Paths[path] = t;
            if (t is not null && !_Rest.ContainsKey(t))
                _Rest[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        return t;
    }

    /// <summary>Layers from the base up, each blending its pose over what is below by its weight.</summary>
    private void Pose()
    {
        for (int i = 0; i < _Layers.Length; i++)
        {
            LayerRun run = _Layers[i];
            // A layer at zero weight is not posed, yet Step still runs its clock, transitions and
            // events.
            float weight = i == 0 ? 1f : run.Weight;
            if (weight <= 0f || run.State?.Clip is not { } clip)
                continue;
            IReadOnlyList<AnimationClip.Track> tracks = clip.Tracks;
            // By index: a foreach over the read-only list boxes an enumerator per clip and frame.
            for (int k = 0; k < tracks.Count; k++)
            {
                AnimationClip.Track track = tracks[k];
                Transform? t = Resolve(track.Path);
                if (t is null)
                    continue;
                (Vector3? p, Quaternion? r, Vector3? s) = AnimationClip.Sample(
                    track,
                    clip.Loop ? run.Time % clip.Length : run.Time
                );
                // The outgoing clip is mixed in first, so the layer's weight then applies to the
                // finished cross-fade.
                if (run.Previous?.Clip is { } previous && run.Fade < 1f)
                    (p, r, s) = BlendWithPrevious(
                        previous,
                        track.Path,
                        run.PreviousTime,
                        (p, r, s),
                        run.Fade
                    );
                (Vector3 restP, Quaternion restR, Vector3 restS) = _Rest[t];
                // The base layer starts from the rest pose and at weight 1 gives the clip's own
                // value. A higher layer starts from the node as it stands, with what lower layers
                // wrote this frame, so the layers' order matters.
                Vector3 baseP = i == 0 ? restP : t.LocalPosition;
                Quaternion baseR = i == 0 ? restR : t.LocalRotation;
                Vector3 baseS = i == 0 ? restS : t.LocalScale;
                if (p is { } pos)
                    t.LocalPosition = Vector3.Lerp(baseP, pos, weight);
                if (r is { } rot)
                    t.LocalRotation = Quaternion.Slerp(baseR, rot, weight);
                if (s is { } scale)
                    t.LocalScale = Vector3.Lerp(baseS, scale, weight);
            }
        }
    }

    /// <summary>
    /// Position, rotation and scale are mixed separately; one that either clip's track lacks keeps
    /// the current value, as does a path the outgoing clip has no track for.
    /// </summary>
    private static (Vector3?, Quaternion?, Vector3?) BlendWithPrevious(
        AnimationClip previous,
        string path,
        float time,
        (Vector3? P, Quaternion? R, Vector3? S) now,
        float fade
    )
    {
        // By index, as in the pose: a foreach over the read-only list boxes an enumerator.
        IReadOnlyList<AnimationClip.Track> tracks = previous.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            AnimationClip.Track track = tracks[k];
            if (track.Path != path)
                continue;
            (Vector3? p, Quaternion? r, Vector3? s) = AnimationClip.Sample(
                track,
                previous.Loop ? time % previous.Length : MathF.Min(time, previous.Length)
            );
            // At a fade of 0.25 the result is three quarters outgoing pose and one quarter
            // incoming.
            return (
                now.P is { } np && p is { } pp ? Vector3.Lerp(pp, np, fade) : now.P,
                now.R is { } nr && r is { } pr ? Quaternion.Slerp(pr, nr, fade) : now.R,
                now.S is { } ns && s is { } ps ? Vector3.Lerp(ps, ns, fade) : now.S
            );
        }
        return now;
    }

    private void RunIK()
    {
        _IKReceivers.Clear();
        SceneObject.GetComponents(_IKReceivers);
        foreach (IAnimatorIK receiver in _IKReceivers)
        {
            try
            {
                receiver.OnAnimatorIK(0);
            }
            catch (Exception exception)
            {
                Diagnostics.Log.Exception(exception, this);
            }
        }
        // The arms are bent after all receivers have run, so when two set the same goal the later
        // one counts.
        Reach(_LeftArm, _IK[(int)IKGoal.LeftHand]);
        Reach(_RightArm, _IK[(int)IKGoal.RightHand]);
    }

    private static void Reach(Transform[]? chain, IKState goal)
    {
        // A chain is used only with exactly three nodes; an arm with both weights at zero keeps
        // its animated pose.
        if (chain is not { Length: 3 } || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f))
            return;
        Transform upper = chain[0];
        Transform lower = chain[1];
        Transform hand = chain[2];
        if (goal.PositionWeight > 0f)
        {
            (Quaternion root, Quaternion middle) = TwoBoneIK.Solve(
                upper.Position,
                lower.Position,
                hand.Position,
                upper.Rotation,
                lower.Rotation,
                goal.Position,
                goal.PositionWeight
            );
            // The upper arm is turned before the forearm, since turning a parent carries its
            // children along and would spoil a forearm rotation already set.
            upper.Rotation = root;
            lower.Rotation = middle;
        }
        // The hand comes last for the same reason: its blend starts from the rotation the bent arm
        // has left it with.
        if (goal.RotationWeight > 0f)
            hand.Rotation = Quaternion.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
    }
}
