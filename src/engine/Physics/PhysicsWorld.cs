using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvex.Engine.Physics;

/// <summary>One scene's physics: colliders, rigid bodies and wheels, the fixed step, queries and trigger events.</summary>
/// <remarks>
/// Runs on the main thread. Every pose change is applied at once, so a query sees a moved collider in the same frame.
/// The step is split into sub-steps of at most <see cref="MaxSubstep"/> seconds; wheels act in every sub-step.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A ray that starts closer than this to a surface does not hit it (blasts start on walls).</summary>
    public const float StartTolerance = 1e-4f;

    /// <summary>The longest ray a query casts.</summary>
    public const float MaxRayDistance = 1e6f;

    private readonly World _World = new();
    private readonly List<Rigidbody> _Bodies = [];
    private readonly List<Collider> _TriggerSources = [];
    private readonly Dictionary<ulong, Collider> _ByShapeId = [];
    private readonly List<IDynamicTreeProxy> _Candidates = new(512);
    private readonly List<RaycastHit> _RayHits = new(64);
    private readonly Dictionary<long, TriggerPair> _Pairs = new(256);
    private readonly Stack<TriggerPair> _SparePairs = new();

    // While one source's box is queried: the pairs it met in the pass before, how far along them the tree's order
    // has come, and the list of those it meets now.
    private List<MetPair>? _MetBefore;
    private int _MetCursor;
    private List<MetPair>? _Met;
    private List<OverlapEntry> _Overlaps = new(256);
    private List<OverlapEntry> _PreviousOverlaps = new(256);

    // By position in the pass before: whether that pass's overlap was found again in this one.
    private bool[] _FoundAgain = new bool[256];
    private readonly List<(Collider A, Collider B)> _Entered = new(64);
    private readonly List<(Collider A, Collider B)> _Exited = new(64);

    // Passes count from 2, so that a pair never seen (pass 0) never counts as one that overlapped in the pass before.
    private int _TriggerPass = 1;

    // Stamps count from 1: a collider with stamp 0 has not been stamped in this world.
    private int _LastPoseStamp;
    private readonly HashSet<long> _ContactKeys = [];
    private readonly List<(Collider A, Collider B)> _NewContacts = [];
    private readonly DynamicTree.RayCastFilterPre _RayPre;
    private readonly DynamicTree.RayCastFilterPost _RayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _RayPostCollect;
    private readonly Action<Arbiter> _OnBeginCollide;
    private int _QueryMask;
    private TriggerMode _QueryTriggers;
    private Rigidbody? _QueryIgnoredBody;
    private JVector _QueryOrigin;
    private JVector _QueryDirection;
    private float _SubstepSeconds;
    private float _MaxSubstep = 1f / 120f;

    public PhysicsWorld()
    {
        _World.BroadPhaseFilter = new LayerFilter(this);
        _World.Gravity = new JVector(0f, -9.81f, 0f);
        _World.AllowDeactivation = true;
        // The broad phase meets its pairs in an order that follows a hash seeded afresh in each process; solved in
        // that order, the same match would drift apart from one run to the next wherever bodies touch.
        _World.SolveMode = SolveMode.Deterministic;
        _World.PreSubStep += OnPreSubStep;
        _RayPre = AcceptsProxy;
        _RayPostNearest = static result => result.Lambda > StartTolerance;
        _RayPostCollect = CollectHit;
        _OnBeginCollide = OnBeginCollide;
    }

    public CollisionMatrix Matrix { get; } = new();

    /// <summary>Run before every query and step: the scene binding pushes moved transforms in here.</summary>
    internal Action? BeforeQuery { get; set; }

    internal void Flush() => BeforeQuery?.Invoke();

    public Vector3 Gravity
    {
        get => _World.Gravity;
        set
        {
            if (JitterMath.IsFinite(value))
                _World.Gravity = value;
        }
    }

    /// <summary>The longest sub-step, in seconds: a fixed step of 0.1 s runs as 12 sub-steps of 1/120 s.</summary>
    public float MaxSubstep
    {
        get => _MaxSubstep;
        set
        {
            if (float.IsFinite(value) && value > 1e-4f)
                _MaxSubstep = value;
        }
    }

    /// <summary>The length of the sub-step being run (0 outside a step).</summary>
    public float SubstepSeconds => _SubstepSeconds;

    public IReadOnlyList<Rigidbody> Bodies => _Bodies;

    // ---- membership ----------------------------------------------------------------------------------------------

    public void Add(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World is not null)
            throw new InvalidOperationException("the rigid body already belongs to a world");
        body.World = this;
        RigidBody jitter = _World.CreateRigidBody();
        jitter.Tag = body;
        jitter.BeginCollide += _OnBeginCollide;
        // Jitter damps every sub-step, which would make the damping depend on the fixed step; bodies here are
        // slowed by contacts and by the game's own drag forces instead.
        jitter.Damping = (0f, 0.0005f);
        body.Jitter = jitter;
        body.CaptureInitialState();
        _Bodies.Add(body);
    }

    public void Remove(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
            return;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
            Remove(body.Colliders[i]);
        body.Wheels.Clear();
        RigidBody? jitter = body.Jitter;
        // The body keeps its pose and velocities out of the world: read them before Jitter frees its data.
        body.ReleaseJitter();
        if (jitter is not null)
        {
            jitter.BeginCollide -= _OnBeginCollide;
            _World.Remove(jitter);
        }
        body.World = null;
        _Bodies.Remove(body);
    }

    /// <summary>Adds a collider, standing alone or as part of <paramref name="body"/> (which must be in this world).</summary>
    public void Add(Collider collider, Rigidbody? body = null)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.World is not null)
            throw new InvalidOperationException("the collider already belongs to a world");
        if (body is not null && body.World != this)
            throw new InvalidOperationException("add the rigid body to this world first");
        collider.World = this;
        collider.Body = body;
        collider.PoseStamp = 0;
        collider.PoseStampPass = 0;
        collider.MetPass = 0;
        if (body is null)
        {
            RigidBody host = _World.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Tag = collider;
            collider.Host = host;
        }
        else
        {
            body.Colliders.Add(collider);
            collider.Host = body.Jitter;
            _TriggerSources.Add(collider);
        }
        RebuildCollider(collider);
    }

    public void Remove(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.World != this)
            return;
        DetachShape(collider);
        if (collider.Body is null)
        {
            if (collider.Host is not null)
                _World.Remove(collider.Host);
        }
        else
        {
            collider.Body.Colliders.Remove(collider);
            collider.Body.RefreshMass();
            _TriggerSources.Remove(collider);
        }
        collider.Host = null;
        collider.Body = null;
        collider.World = null;
    }

    public void Add(Wheel wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (wheel.Body.World != this)
            throw new InvalidOperationException("add the wheel's rigid body to this world first");
        if (!wheel.Body.Wheels.Contains(wheel))
            wheel.Body.Wheels.Add(wheel);
    }

    public void Remove(Wheel wheel) => wheel.Body.Wheels.Remove(wheel);

    /// <summary>
    /// The box that every dynamic body's frame is held in, or null for none. A body found outside it after a step
    /// (pushed through the ground, flung over a wall) is put back on the box's face and loses its speed outward, so
    /// that nothing leaves the map however the contacts resolved.
    /// </summary>
    public (Vector3 Min, Vector3 Max)? Confinement { get; set; }

    // ---- stepping ------------------------------------------------------------------------------------------------

    /// <summary>Advances the simulation by one fixed step, then reports new contacts and trigger overlaps.</summary>
    public bool Step(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return false;
        Flush();
        int substeps = Math.Max(1, (int)MathF.Ceiling(seconds / _MaxSubstep - 1e-3f));
        _World.SubstepCount = substeps;
        _SubstepSeconds = seconds / substeps;
        foreach (Rigidbody body in _Bodies)
        {
            body.PreviousPosition = body.Position;
            body.PreviousRotation = body.Rotation;
        }
        _World.Step(seconds, false);
        _SubstepSeconds = 0f;
        foreach (Rigidbody body in _Bodies)
        {
            body.ClearAccumulators();
            if (Confinement is { } box && body.Jitter is not null && !body.IsKinematic)
                Confine(body, box.Min, box.Max);
        }
        DispatchContacts();
        UpdateTriggers();
        return true;
    }

    private static void Confine(Rigidbody body, Vector3 min, Vector3 max)
    {
        Vector3 position = body.Position;
        Vector3 held = Vector3.Clamp(position, min, max);
        if (held == position)
            return;
        Vector3 velocity = body.Velocity;
        if (position.X != held.X)
            velocity.X = 0f;
        if (position.Y != held.Y)
            velocity.Y = 0f;
        if (position.Z != held.Z)
            velocity.Z = 0f;
        body.SetPose(held, body.Rotation);
        body.Velocity = velocity;
    }

    private void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        foreach (Rigidbody body in _Bodies)
        {
            if (body.Jitter is null || body.IsKinematic)
                continue;
            // Forces and accelerations act evenly over every sub-step of the step they were added before.
            Vector3 linear = body.Acceleration + body.Force / body.Mass;
            if (linear != Vector3.Zero)
                body.Jitter.Velocity = (Vector3)body.Jitter.Velocity + linear * h;
            Vector3 angular = body.AngularAcceleration + body.ApplyInverseInertia(body.Torque);
            if (angular != Vector3.Zero)
                body.Jitter.AngularVelocity = (Vector3)body.Jitter.AngularVelocity + angular * h;
            foreach (Wheel wheel in body.Wheels)
                wheel.Substep(h);
        }
    }

    // ---- triggers ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Finds which trigger pairs overlap now and raises enter and exit on both colliders. The step calls it; call it
    /// also after moving units outside the step, so that walking, warped and newly enabled units are seen each frame.
    /// </summary>
    /// <remarks>Only pairs with at least one collider of a rigid body are watched. A pair that ends because one of
    /// its colliders was disabled or removed raises no exit. Exits are raised in the order the pairs were found in the
    /// pass before, then entries in the order they were found in this one.</remarks>
    public void UpdateTriggers()
    {
        Flush();
        (_PreviousOverlaps, _Overlaps) = (_Overlaps, _PreviousOverlaps);
        _Overlaps.Clear();
        if (_FoundAgain.Length < _PreviousOverlaps.Count)
            _FoundAgain = new bool[_PreviousOverlaps.Count * 2];
        Array.Clear(_FoundAgain, 0, _PreviousOverlaps.Count);
        int pass = ++_TriggerPass;
        foreach (Collider source in _TriggerSources)
        {
            if (!source.InTree || source.Shape is null)
                continue;
            JBoundingBox box = source.Shape.WorldBoundingBox;
            // Each candidate is looked at as the tree finds it, with no list of candidates to fill first; the pairs
            // met are kept for the next pass.
            List<MetPair> met = source.SpareMetPairs ?? new List<MetPair>(16);
            met.Clear();
            _MetBefore = source.MetPass == pass - 1 ? source.MetPairs : null;
            _MetCursor = 0;
            _Met = met;
            var sink = new TriggerCandidates(this, source, pass);
            _World.DynamicTree.Query(ref sink, in box);
            source.SpareMetPairs = source.MetPairs;
            source.MetPairs = met;
            source.MetPass = pass;
        }
        _MetBefore = null;
        _Met = null;
        _Entered.Clear();
        _Exited.Clear();
        foreach (OverlapEntry entry in _Overlaps)
        {
            if (!entry.OverlappedBefore)
                _Entered.Add((entry.A, entry.B));
        }
        for (int i = 0; i < _PreviousOverlaps.Count; i++)
        {
            if (_FoundAgain[i])
                continue;
            OverlapEntry entry = _PreviousOverlaps[i];
            (Collider a, Collider b) = (entry.A, entry.B);
            if (a.InTree && b.InTree && a.World == this && b.World == this)
                _Exited.Add((a, b));
        }
        ForgetStalePairs(pass);
        foreach ((Collider a, Collider b) in _Exited)
        {
            a.RaiseTriggerExited(b);
            b.RaiseTriggerExited(a);
        }
        foreach ((Collider a, Collider b) in _Entered)
        {
            a.RaiseTriggerEntered(b);
            b.RaiseTriggerEntered(a);
        }
    }

    private void ConsiderTriggerCandidate(Collider source, IDynamicTreeProxy proxy, int pass)
    {
        if (IColliderShape.Of(proxy) is not { } other)
            return;
        if (other == source || !(source.IsTrigger || other.IsTrigger))
            return;
        if (other.Body is not null && other.Body == source.Body)
            return;
        if (!Matrix.Collides(source.Layer, other.Layer))
            return;
        long key = PairKey(source, other);
        TriggerPair pair = FindPair(proxy, key, out bool known);
        _Met!.Add(new MetPair(proxy, pair));
        if (known && pair.OverlapPass == pass)
            return;
        if (!OverlapsRemembered(pair, known, source, other, pass))
            return;
        bool before = pair.OverlapPass == pass - 1;
        if (before)
            _FoundAgain[pair.Slot] = true;
        pair.OverlapPass = pass;
        pair.Slot = _Overlaps.Count;
        _Overlaps.Add(
            source.Id < other.Id
                ? new OverlapEntry(key, source, other, before)
                : new OverlapEntry(key, other, source, before)
        );
    }

    /// <summary>
    /// The record of a pair, taken from the list of pairs the source met in the pass before when the tree hands out
    /// the same proxy at the same place in its order (as it does while little moves), else looked up or added.
    /// </summary>
    private TriggerPair FindPair(IDynamicTreeProxy proxy, long key, out bool known)
    {
        List<MetPair>? before = _MetBefore;
        if (before is not null)
        {
            for (int i = _MetCursor; i < before.Count && i <= _MetCursor + 1; i++)
                if (ReferenceEquals(before[i].Proxy, proxy))
                {
                    _MetCursor = i + 1;
                    known = true;
                    return before[i].Pair;
                }
        }
        ref TriggerPair? slot = ref CollectionsMarshal.GetValueRefOrAddDefault(
            _Pairs,
            key,
            out known
        );
        if (!known)
            slot = _SparePairs.TryPop(out TriggerPair? spare) ? spare : new TriggerPair();
        return slot!;
    }

    /// <summary>A proxy a source met in a pass, with the record of their pair.</summary>
    internal readonly record struct MetPair(IDynamicTreeProxy Proxy, TriggerPair Pair);

    /// <summary>Hands each proxy that one trigger source's box meets to the pass, in the order the tree finds them.</summary>
    private readonly struct TriggerCandidates(PhysicsWorld world, Collider source, int pass)
        : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy) =>
            world.ConsiderTriggerCandidate(source, proxy, pass);
    }

    /// <summary>Whether two colliders currently overlap as trigger partners (as of the last trigger update).</summary>
    public bool AreOverlapping(Collider a, Collider b) =>
        _Pairs.TryGetValue(PairKey(a, b), out TriggerPair? pair)
        && pair.OverlapPass == _TriggerPass;

    private static readonly Comparison<(Collider A, Collider B)> ByPairKey = static (x, y) =>
        PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// The narrow phase of a trigger pair, remembered from the last look while neither shape has been rebuilt or
    /// moved: guards stand at their posts inside the posts' spheres for most of a match, and the test is a pure
    /// function of the two shapes and poses, so the remembered answer is the one the test would give.
    /// </summary>
    private bool OverlapsRemembered(TriggerPair pair, bool known, Collider a, Collider b, int pass)
    {
        int stampA = PoseStamp(a, pass);
        int stampB = PoseStamp(b, pass);
        pair.SeenPass = pass;
        if (
            known
            && pair.StampA == stampA
            && pair.StampB == stampB
            && ReferenceEquals(pair.ShapeA, a.Shape)
            && ReferenceEquals(pair.ShapeB, b.Shape)
        )
            return pair.Overlapping;
        bool overlapping = Overlaps(a, b);
        pair.ShapeA = a.Shape;
        pair.ShapeB = b.Shape;
        pair.StampA = stampA;
        pair.StampB = stampB;
        pair.Overlapping = overlapping;
        return overlapping;
    }

    /// <summary>
    /// A number that stays the same for as long as the pose of the collider's host stays the same, bit for bit, so
    /// that a pair compares two numbers rather than two poses. A body's pose is read once a pass, however many pairs
    /// the collider is in.
    /// </summary>
    private int PoseStamp(Collider collider, int pass)
    {
        // One standing alone moves only by ApplyPose, which clears its stamp: its pose need not be read.
        if (collider.Body is null)
            return collider.PoseStamp != 0
                ? collider.PoseStamp
                : collider.PoseStamp = ++_LastPoseStamp;
        if (collider.PoseStampPass == pass)
            return collider.PoseStamp;
        collider.PoseStampPass = pass;
        RigidBody host = collider.Host!;
        JVector position = host.Position;
        JQuaternion orientation = host.Orientation;
        if (
            collider.PoseStamp == 0
            || !SameBits(collider.StampedPosition, position)
            || !SameBits(collider.StampedOrientation, orientation)
        )
        {
            collider.PoseStamp = ++_LastPoseStamp;
            collider.StampedPosition = position;
            collider.StampedOrientation = orientation;
        }
        return collider.PoseStamp;
    }

    // Bit for bit, so that even a sign of zero that the test might see differently counts as a move.
    private static bool SameBits(JVector a, JVector b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(JQuaternion a, JQuaternion b) =>
        Bits(a.X) == Bits(b.X)
        && Bits(a.Y) == Bits(b.Y)
        && Bits(a.Z) == Bits(b.Z)
        && Bits(a.W) == Bits(b.W);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    // Pairs that were not looked at in this pass or the one before no longer stand close enough to matter; none of
    // them overlaps now, and the exits of the pass have been found.
    private void ForgetStalePairs(int pass)
    {
        if ((pass & 63) != 0)
            return;
        foreach (KeyValuePair<long, TriggerPair> pair in _Pairs)
            if (pass - pair.Value.SeenPass > 1)
            {
                _Pairs.Remove(pair.Key);
                // No source's list from the last pass holds it (it was not seen then), so it can serve again.
                pair.Value.Clear();
                _SparePairs.Push(pair.Value);
            }
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        RigidBody hostA = a.Host!;
        RigidBody hostB = b.Host!;
        JQuaternion orientationA = hostA.Orientation;
        JQuaternion orientationB = hostB.Orientation;
        JVector positionA = hostA.Position;
        JVector positionB = hostB.Position;
        if (
            RoundShapeOverlap.TryDecide(
                a.Shape!,
                positionA,
                orientationA,
                b.Shape!,
                positionB,
                orientationB,
                out bool decided
            )
        )
            return decided;
        return NarrowPhase.Overlap(
            a.Shape!,
            b.Shape!,
            orientationA,
            orientationB,
            positionA,
            positionB
        );
    }

    // ---- contacts ------------------------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (
            !_ByShapeId.TryGetValue(data.Key.Key1, out Collider? a)
            || !_ByShapeId.TryGetValue(data.Key.Key2, out Collider? b)
        )
            return;
        if (_ContactKeys.Add(PairKey(a, b)))
            _NewContacts.Add((a, b));
    }

    private void DispatchContacts()
    {
        if (_NewContacts.Count == 0)
            return;
        // Begun in the broad phase's order, which changes from run to run; told in the colliders' order.
        _NewContacts.Sort(ByPairKey);
        foreach ((Collider a, Collider b) in _NewContacts)
        {
            if (!a.InTree || !b.InTree)
                continue;
            RigidBody hostA = a.Host!;
            RigidBody hostB = b.Host!;
            JQuaternion orientationA = hostA.Orientation;
            JQuaternion orientationB = hostB.Orientation;
            JVector positionA = hostA.Position;
            JVector positionB = hostB.Position;
            NarrowPhase.Collision(
                a.Shape!,
                b.Shape!,
                orientationA,
                orientationB,
                positionA,
                positionB,
                out JVector pointA,
                out JVector pointB,
                out JVector normal,
                out _
            );
            Vector3 point = ((Vector3)pointA + pointB) * 0.5f;
            Vector3 n = normal;
            Vector3 velocityA = a.Body?.GetPointVelocity(point) ?? Vector3.Zero;
            Vector3 velocityB = b.Body?.GetPointVelocity(point) ?? Vector3.Zero;
            // Jitter's normal points from A into B; each side is told the normal pointing toward itself.
            a.RaiseCollisionEntered(new Collision(a, b, point, -n, velocityA - velocityB));
            b.RaiseCollisionEntered(new Collision(b, a, point, n, velocityB - velocityA));
        }
        _NewContacts.Clear();
        _ContactKeys.Clear();
    }

    // ---- queries -------------------------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray; the direction may have any non-zero length.</summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers,
        TriggerMode triggers = TriggerMode.Hit
    ) => RaycastIgnoring(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool RaycastIgnoring(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance,
        int layerMask,
        TriggerMode triggers,
        Rigidbody? ignoredBody
    )
    {
        hit = default;
        if (!PrepareRay(origin, direction, ref maxDistance))
            return false;
        Flush();
        _QueryMask = layerMask;
        _QueryTriggers = triggers;
        _QueryIgnoredBody = ignoredBody;
        bool found = _World.DynamicTree.RayCast(
            _QueryOrigin,
            _QueryDirection,
            maxDistance,
            _RayPre,
            _RayPostNearest,
            out IDynamicTreeProxy? proxy,
            out JVector normal,
            out float lambda
        );
        _QueryIgnoredBody = null;
        if (!found || proxy is not IColliderShape tagged)
            return false;
        hit = new RaycastHit(
            origin + (Vector3)_QueryDirection * lambda,
            normal,
            lambda,
            tagged.Collider
        );
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    /// <remarks>When more colliders are hit than the buffer holds, the nearest ones are kept.</remarks>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers,
        TriggerMode triggers = TriggerMode.Hit
    )
    {
        if (results.IsEmpty || !PrepareRay(origin, direction, ref maxDistance))
            return 0;
        Flush();
        _QueryMask = layerMask;
        _QueryTriggers = triggers;
        _QueryIgnoredBody = null;
        _RayHits.Clear();
        _World.DynamicTree.RayCast(
            _QueryOrigin,
            _QueryDirection,
            maxDistance,
            _RayPre,
            _RayPostCollect,
            out _,
            out _,
            out _
        );
        // Insertion into the caller's buffer keeps the nearest hits; List.Sort with a comparer would allocate.
        int written = 0;
        foreach (RaycastHit candidate in _RayHits)
        {
            int at = written;
            while (at > 0 && results[at - 1].Distance > candidate.Distance)
                at--;
            if (at >= results.Length)
                continue;
            for (int i = Math.Min(written, results.Length - 1); i > at; i--)
                results[i] = results[i - 1];
            results[at] = candidate;
            written = Math.Min(written + 1, results.Length);
        }
        _RayHits.Clear();
        return written;
    }

    /// <summary>Colliders that overlap a sphere, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphere(
        Vector3 center,
        float radius,
        Span<Collider> results,
        int layerMask = PhysicsLayers.AllLayers,
        TriggerMode triggers = TriggerMode.Hit
    )
    {
        if (
            results.IsEmpty
            || !JitterMath.IsFinite(center)
            || !float.IsFinite(radius)
            || radius < 0f
        )
            return 0;
        var support = new SphereSupport(center, radius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(support, box, results, layerMask, triggers);
    }

    /// <summary>Whether any collider overlaps the capsule around the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool CheckCapsule(
        Vector3 start,
        Vector3 end,
        float radius,
        int layerMask = PhysicsLayers.AllLayers,
        TriggerMode triggers = TriggerMode.Hit
    )
    {
        if (
            !JitterMath.IsFinite(start)
            || !JitterMath.IsFinite(end)
            || !float.IsFinite(radius)
            || radius < 0f
        )
            return false;
        var support = new CapsuleSupport(start, end, radius);
        var box = new JBoundingBox(
            Vector3.Min(start, end) - new Vector3(radius),
            Vector3.Max(start, end) + new Vector3(radius)
        );
        Span<Collider> one = [null!];
        return Overlap(support, box, one, layerMask, triggers) > 0;
    }

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public bool CheckSphere(
        Vector3 center,
        float radius,
        int layerMask = PhysicsLayers.AllLayers,
        TriggerMode triggers = TriggerMode.Hit
    )
    {
        Span<Collider> one = [null!];
        return OverlapSphere(center, radius, one, layerMask, triggers) > 0;
    }

    private int Overlap<T>(
        in T volume,
        in JBoundingBox box,
        Span<Collider> results,
        int layerMask,
        TriggerMode triggers
    )
        where T : struct, ISupportMappable
    {
        Flush();
        _Candidates.Clear();
        _World.DynamicTree.Query(_Candidates, box);
        _QueryMask = layerMask;
        _QueryTriggers = triggers;
        _QueryIgnoredBody = null;
        int count = 0;
        JQuaternion identity = JQuaternion.Identity;
        JVector origin = JVector.Zero;
        foreach (IDynamicTreeProxy proxy in _Candidates)
        {
            if (count >= results.Length)
                break;
            if (proxy is not IColliderShape tagged || !Accepts(tagged.Collider))
                continue;
            Collider collider = tagged.Collider;
            RigidBody host = collider.Host!;
            JQuaternion orientation = host.Orientation;
            JVector position = host.Position;
            if (
                NarrowPhase.Overlap(
                    volume,
                    collider.Shape!,
                    identity,
                    orientation,
                    origin,
                    position
                )
            )
                results[count++] = collider;
        }
        _Candidates.Clear();
        return count;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance)
    {
        if (
            !JitterMath.IsFinite(origin)
            || !JitterMath.IsFinite(direction)
            || float.IsNaN(maxDistance)
        )
            return false;
        float length = direction.Length();
        if (length < 1e-12f || !float.IsFinite(length) || maxDistance <= 0f)
            return false;
        maxDistance = MathF.Min(maxDistance, MaxRayDistance);
        _QueryOrigin = origin;
        _QueryDirection = direction / length;
        return true;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape tagged && Accepts(tagged.Collider);

    private bool Accepts(Collider collider) =>
        (_QueryMask & (1 << collider.Layer)) != 0
        && (_QueryTriggers == TriggerMode.Hit || !collider.IsTrigger)
        && (_QueryIgnoredBody is null || collider.Body != _QueryIgnoredBody);

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > StartTolerance && result.Entity is IColliderShape tagged)
        {
            Vector3 point = (Vector3)_QueryOrigin + (Vector3)_QueryDirection * result.Lambda;
            _RayHits.Add(new RaycastHit(point, result.Normal, result.Lambda, tagged.Collider));
        }
        return false;
    }

    // ---- shape upkeep --------------------------------------------------------------------------------------------

    internal void ApplyPose(Collider collider)
    {
        if (collider.Body is not null || collider.Host is null)
        {
            RebuildCollider(collider);
            return;
        }
        Quaternion rotation = collider.Rotation;
        collider.Host.Orientation = rotation * collider.AxisTurn;
        collider.Host.Position =
            collider.Position + Vector3.Transform(collider.LocalCenterScaled, rotation);
        collider.PoseStamp = 0;
    }

    internal void OnColliderEnabledChanged(Collider collider) => RebuildCollider(collider);

    internal void RebuildCollider(Collider collider)
    {
        if (collider.World != this || collider.Host is null)
            return;
        DetachShape(collider);
        if (!collider.Enabled)
            return;
        RigidBodyShape inner = collider.CreateShape(collider.Scale);
        RigidBodyShape shape;
        if (collider.Body is null)
        {
            shape = inner;
            ApplyPose(collider);
        }
        else
        {
            Quaternion turn = collider.Rotation * collider.AxisTurn;
            Vector3 offset =
                collider.Position
                + Vector3.Transform(collider.LocalCenterScaled, collider.Rotation)
                - collider.Body.CenterOfMass;
            shape = new PlacedColliderShape(
                collider,
                inner,
                offset,
                JMatrix.CreateFromQuaternion(turn)
            );
        }
        collider.Shape = shape;
        collider.Host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.InTree = true;
        _ByShapeId[shape.ShapeId] = collider;
        collider.Body?.RefreshMass();
    }

    internal void RebuildBody(Rigidbody body)
    {
        foreach (Collider collider in body.Colliders)
            RebuildCollider(collider);
    }

    private void DetachShape(Collider collider)
    {
        if (collider.Shape is null)
            return;
        if (collider.InTree && collider.Host is not null)
            collider.Host.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        _ByShapeId.Remove(collider.Shape.ShapeId);
        collider.Shape = null;
        collider.InTree = false;
    }

    public void Dispose() => _World.Dispose();

    /// <summary>Skips contacts between triggers, colliders of one body and layers the matrix keeps apart.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
                return true;
            Collider ca = a.Collider;
            Collider cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger)
                return false;
            return world.Matrix.Collides(ca.Layer, cb.Layer);
        }
    }

    /// <summary>
    /// What is known of one trigger pair: the last pass that looked at it and the last that found it overlapping,
    /// and the narrow phase's answer with the exact shapes and pose stamps it was found for. One object a pair, so
    /// that a source's list of the pairs it met can hand it over without a look-up.
    /// </summary>
    internal sealed class TriggerPair
    {
        public int SeenPass;
        public int OverlapPass;

        /// <summary>Where the pass that last found it overlapping listed it.</summary>
        public int Slot;
        public int StampA;
        public int StampB;
        public bool Overlapping;
        public RigidBodyShape? ShapeA;
        public RigidBodyShape? ShapeB;

        public void Clear()
        {
            SeenPass = OverlapPass = Slot = StampA = StampB = 0;
            Overlapping = false;
            ShapeA = ShapeB = null;
        }
    }

    /// <summary>A pair found overlapping in one pass, lower id first, and whether it overlapped in the pass before.</summary>
    private readonly record struct OverlapEntry(
        long Key,
        Collider A,
        Collider B,
        bool OverlappedBefore
    );
}
