/*
 * Holds RoundShapeOverlap.TryDecide, a shortcut for spheres and capsules, to the answers of
 * Jitter's general NarrowPhase.Overlap. TryDecide returns whether it could decide and hands the
 * answer out separately, so an undecided pair is a valid outcome that leaves the work to the
 * general test. Two tests sample random pairs through the generators, one of them close to
 * touching, and two use fixed cases for the undecided band and for boxes.
 */
using System;
using System.Numerics;
using CsCheck;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class RoundShapeOverlapTests
{
    private static readonly Gen<Vector3> Vectors = Gen.Select(
        Gen.Float[-3f, 3f],
        Gen.Float[-3f, 3f],
        Gen.Float[-3f, 3f],
        (x, y, z) => new Vector3(x, y, z)
    );

    /// <summary>
    /// With w at 0.05 or more the length cannot be zero, which Normalize would turn into NaN.
    /// Negative w is not needed, since q and -q are the same rotation.
    /// </summary>
    private static readonly Gen<Quaternion> Turns = Gen.Select(
        Gen.Float[-1f, 1f],
        Gen.Float[-1f, 1f],
        Gen.Float[-1f, 1f],
        Gen.Float[0.05f, 1f],
        (x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w))
    );

    // A sphere or a capsule, standing alone or placed in a body's frame the way body colliders are.
    private static readonly Gen<RigidBodyShape> Shapes = Gen.Select(
        Gen.Int[0, 3],
        Gen.Float[0.1f, 2.5f],
        Gen.Float[0f, 3f],
        Vectors,
        Turns,
        (kind, radius, length, offset, turn) =>
            kind switch
            {
                0 => (RigidBodyShape)new SphereShape(radius),
                1 => new CapsuleShape(radius, length),
                2 => new TransformedShape(
                    new SphereShape(radius),
                    offset,
                    JMatrix.CreateFromQuaternion(turn)
                ),
                _ => new TransformedShape(
                    new CapsuleShape(radius, length),
                    offset,
                    JMatrix.CreateFromQuaternion(turn)
                ),
            }
    );

    /// <summary>
    /// Compares both tests on pairs placed at random, a sample that fails being one where the
    /// lambda returns false. An undecided pair passes unchecked; the near-touching test is the one
    /// that also demands a decision.
    /// </summary>
    [Fact]
    public void A_decided_pair_gets_the_answer_of_the_general_test()
    {
        Gen.Select(Shapes, Vectors, Turns, Shapes, Vectors, Turns)
            .Sample(
                (a, positionA, turnA, b, positionB, turnB) =>
                {
                    JQuaternion orientationA = turnA;
                    JQuaternion orientationB = turnB;
                    JVector atA = positionA;
                    JVector atB = positionB;
                    if (
                        !RoundShapeOverlap.TryDecide(
                            a,
                            atA,
                            orientationA,
                            b,
                            atB,
                            orientationB,
                            out bool decided
                        )
                    )
                        return true;
                    // The argument order differs from TryDecide: shapes first, then both
                    // orientations, then both positions.
                    bool general = NarrowPhase.Overlap(a, b, orientationA, orientationB, atA, atB);
                    return decided == general;
                },
                iter: 20000
            );
    }

    [Fact]
    public void Near_touching_a_decided_pair_still_gets_the_answer_of_the_general_test()
    {
        // A sphere set beside a capsule's core at a known distance, from a millimetre and a half to two centimetres
        // either side of touching: where the general test's own tolerance would show if the margin were too thin.
        Gen.Select(
                Gen.Select(Gen.Float[0.1f, 1.5f], Gen.Float[0f, 3f], Gen.Float[0.1f, 1.5f]),
                Gen.Select(Turns, Gen.Float[-0.95f, 0.95f], Gen.Float[0f, 6.28f]),
                Gen.Select(Gen.Float[0.0015f, 0.02f], Gen.Bool, Vectors)
            )
            .Sample(
                (sizes, placing, offset) =>
                {
                    (float radius, float length, float sphereRadius) = sizes;
                    (Quaternion turn, float along, float around) = placing;
                    (float gap, bool inside, Vector3 at) = offset;
                    // A capsule's core lies along its own Y axis, so turning UnitY gives the
                    // core's direction in the world.
                    Vector3 axis = Vector3.Transform(Vector3.UnitY, turn);
                    // The cross product needs a second vector that is not nearly parallel to the
                    // axis, or it shrinks towards zero and cannot be normalised. An axis with |X|
                    // of 0.9 or more has |Z| below 0.44, so UnitZ serves there.
                    Vector3 side = Vector3.Normalize(
                        Vector3.Cross(
                            axis,
                            MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ
                        )
                    );
                    side = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(axis, around));
                    float reach = radius + sphereRadius;
                    // The gap grows with the sizes once the reach passes 1 m. Radii 0.5 and 1 with
                    // a gap of 0.01 give a reach of 1.5 and an offset of 0.015, so the centre sits
                    // at 1.485 inside or 1.515 outside.
                    float distance = reach + (inside ? -gap : gap) * MathF.Max(1f, reach);
                    // As along stays within ±0.95, the centre lies beside the core and not past an
                    // end, so its distance from the core is exactly the one chosen.
                    Vector3 centre = at + axis * (along * length * 0.5f) + side * distance;
                    var capsule = new CapsuleShape(radius, length);
                    var sphere = new SphereShape(sphereRadius);
                    JQuaternion orientation = turn;
                    JQuaternion identity = JQuaternion.Identity;
                    JVector capsuleAt = at;
                    JVector sphereAt = centre;
                    bool known = RoundShapeOverlap.TryDecide(
                        capsule,
                        capsuleAt,
                        orientation,
                        sphere,
                        sphereAt,
                        identity,
                        out bool decided
                    );
                    bool general = NarrowPhase.Overlap(
                        capsule,
                        sphere,
                        orientation,
                        identity,
                        capsuleAt,
                        sphereAt
                    );
                    // Three things must hold: the shortcut decides, and both it and the general
                    // test agree with the side the sphere was placed on.
                    return known && decided == inside && general == inside;
                },
                iter: 20000
            );
    }

    /// <summary>
    /// The gap is the distance between the sphere's centre and the capsule's axis, not the
    /// clearance. The shapes touch at 0.5 + 1 = 1.5, so 1.4 overlaps, 1.6 does not, and null stands
    /// for undecided at 1.5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    [InlineData(1.5f, null)]
    public void A_sphere_beside_a_standing_capsule_is_decided_unless_it_touches(
        float gap,
        bool? expected
    )
    {
        // The capsule's core runs from y = -1 to 1 with radius 0.5; the sphere has radius 1.
        var capsule = new CapsuleShape(0.5f, 2f);
        var sphere = new SphereShape(1f);
        JQuaternion identity = JQuaternion.Identity;
        bool known = RoundShapeOverlap.TryDecide(
            capsule,
            JVector.Zero,
            identity,
            sphere,
            new JVector(gap, 0.5f, 0f),
            identity,
            out bool overlapping
        );
        // The overlap answer is looked at only when one was expected; for the touching case the
        // return value alone counts.
        Assert.Equal(expected is not null, known);
        if (expected is { } answer)
            Assert.Equal(answer, overlapping);
    }

    /// <summary>
    /// Both shapes share a centre and plainly overlap, so the refusal comes from the kind of shape
    /// and not from a close call.
    /// </summary>
    [Fact]
    public void Boxes_are_left_to_the_general_test()
    {
        JQuaternion identity = JQuaternion.Identity;
        Assert.False(
            RoundShapeOverlap.TryDecide(
                new BoxShape(1f),
                JVector.Zero,
                identity,
                new SphereShape(1f),
                JVector.Zero,
                identity,
                out _
            )
        );
    }
}
