/*
 * Checks ShapeMath's overlap tests for a shape that moves in a straight line during a frame,
 * against a shape that stands still. Fixed cases drive a creature-sized sphere, capsule or turned
 * box through, beside, short of and past a thin gate, with distances worked out by hand. A
 * randomized test then compares SweptOverlaps with many plain Overlaps calls along the same path,
 * using the Random helpers to build shapes and Resized to allow for sampling error. A last test
 * makes sure neither call allocates.
 */
using System.Numerics;
using LoopMerge.Engine.Physics;

namespace LoopMerge.Engine.Tests.Physics;

public class ShapeMathSweptTests
{
    // An income gate 0.4 thick across the lane, and a creature crossing it in one long frame:
    // 8 units/s x 2.7 x 4 game speed over 1/3 s is 28.8 units.
    private static readonly ShapeInstance Gate = ShapeInstance.Box(new Vector3(0f, 1f, 0f), new Vector3(1.5f, 1f, 0.2f), Quaternion.Identity);
    private static readonly Vector3 OneLongFrame = new(0f, 0f, 28.8f);

    public static TheoryData<ShapeKind> Kinds() => new() { ShapeKind.Sphere, ShapeKind.Capsule, ShapeKind.Box };

    /// <summary>
    /// Lists the pairs in both orders, since the mover and the standing shape play different parts
    /// in the sweep.
    /// </summary>
    public static TheoryData<ShapeKind, ShapeKind> KindPairs()
    {
        var data = new TheoryData<ShapeKind, ShapeKind>();
        foreach (ShapeKind mover in Enum.GetValues<ShapeKind>())
            foreach (ShapeKind other in Enum.GetValues<ShapeKind>())
                data.Add(mover, other);
        return data;
    }

    // A creature-sized volume of each kind, 0.3 across its thinnest half, centred at the given point.
    private static ShapeInstance Creature(ShapeKind kind, Vector3 centre) => kind switch
    {
        ShapeKind.Sphere => ShapeInstance.Sphere(centre, 0.3f),
        ShapeKind.Capsule => ShapeInstance.Capsule(centre - new Vector3(0f, 0.4f, 0f), centre + new Vector3(0f, 0.4f, 0f), 0.3f),
        _ => ShapeInstance.Box(centre, new Vector3(0.3f, 0.6f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThinGateCrossedInOneLongFrameIsTouched(ShapeKind kind)
    {
        // The path runs from z = -14.4 to 14.4 while the gate fills only -0.2 to 0.2, so the
        // crossing falls in the middle of the frame.
        ShapeInstance start = Creature(kind, new Vector3(0.4f, 1f, -14.4f));
        ShapeInstance end = start.Translated(OneLongFrame);

        // Neither end of the frame touches the gate, so testing only where the creature stands would miss it.
        Assert.False(ShapeMath.Overlaps(start, Gate));
        Assert.False(ShapeMath.Overlaps(end, Gate));

        Assert.True(ShapeMath.SweptOverlaps(start, OneLongFrame, Gate));
        // Only relative motion counts, so sweeping the gate backwards at the resting creature must
        // give the same answer.
        Assert.True(ShapeMath.SweptOverlaps(Gate, -OneLongFrame, start));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThinGateCrossedAtAnAngleIsTouched(ShapeKind kind)
    {
        // The centre reaches z = 0 after 10.4 / 21 of the move, about 0.495, where x is about
        // -0.1, well inside the gate's half width of 1.5.
        var displacement = new Vector3(20f, 0f, 21f);
        ShapeInstance start = Creature(kind, new Vector3(-10f, 1f, -10.4f));

        Assert.True(ShapeMath.SweptOverlaps(start, displacement, Gate));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CreaturesThatPassBesideStopShortOrStartPastMissTheGate(ShapeKind kind)
    {
        // Clear of the gate's side by 0.05 beyond the creature's own half width of 0.3 (0.3 / cos for the turned box).
        float besideX = 1.5f + (kind == ShapeKind.Box ? 0.3f * (MathF.Cos(0.3f) + MathF.Sin(0.3f)) : 0.3f) + 0.05f;
        // How far the creature extends along z from its centre. A square of half width 0.3 turned
        // by 0.3 rad reaches 0.3 × (cos + sin), about 0.375; the other kinds reach their radius.
        float reach = kind == ShapeKind.Box ? 0.3f * (MathF.Cos(0.3f) + MathF.Sin(0.3f)) : 0.3f;

        Assert.False(ShapeMath.SweptOverlaps(Creature(kind, new Vector3(besideX, 1f, -14.4f)), OneLongFrame, Gate));
        // Stops short: the creature's front ends at z = -0.45, 0.25 before the gate's near face at
        // -0.2, whatever the kind.
        Assert.False(ShapeMath.SweptOverlaps(Creature(kind, new Vector3(0f, 1f, -29f)), new Vector3(0f, 0f, 28.8f - 0.2f - reach - 0.05f), Gate));
        // Starts 0.05 beyond the far face and moves away, so a test that treated the path as an
        // endless line would wrongly report a touch.
        Assert.False(ShapeMath.SweptOverlaps(Creature(kind, new Vector3(0f, 1f, 0.2f + reach + 0.05f)), OneLongFrame, Gate));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SlidingAlongTheGateFaceTouchesOnlyWhenCloseEnough(ShapeKind kind)
    {
        var along = new Vector3(30f, 0f, 0f);
        float reach = kind == ShapeKind.Box ? 0.3f * (MathF.Cos(0.3f) + MathF.Sin(0.3f)) : 0.3f;

        // The motion runs parallel to the face, so the gap never changes. A gap of 0.01 must miss
        // and an overlap of 0.01 must touch, which pins the sweep's accuracy.
        Assert.False(ShapeMath.SweptOverlaps(Creature(kind, new Vector3(-15f, 1f, 0.2f + reach + 0.01f)), along, Gate));
        Assert.True(ShapeMath.SweptOverlaps(Creature(kind, new Vector3(-15f, 1f, 0.2f + reach - 0.01f)), along, Gate));
    }

    [Fact]
    public void SweptCapsulesMeetingMidFrameTouch()
    {
        // Two capsules crossing like scissor blades: apart at both ends of the frame.
        var still = ShapeInstance.Capsule(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), 0.2f);
        var mover = ShapeInstance.Capsule(new Vector3(0f, -5f, -2f), new Vector3(0f, -5f, 2f), 0.2f);

        Assert.True(ShapeMath.SweptOverlaps(mover, new Vector3(0f, 10f, 0f), still));
        // The still capsule's segment ends at x = 2 and the radii add up to 0.4, so contact ends
        // at 2.4. The offsets 2.41 and 2.39 lie just either side of it.
        Assert.False(ShapeMath.SweptOverlaps(mover.Translated(new Vector3(2.41f, 0f, 0f)), new Vector3(0f, 10f, 0f), still));
        Assert.True(ShapeMath.SweptOverlaps(mover.Translated(new Vector3(2.39f, 0f, 0f)), new Vector3(0f, 10f, 0f), still));
    }

    // The swept answer is checked against dense sampling of the motion: a slightly shrunk mover that touches at
    // a sample must be reported, and anything reported must show up with a mover grown by more than the step.
    [Theory]
    [MemberData(nameof(KindPairs))]
    public void SweptAgreesWithDenseSampling(ShapeKind moverKind, ShapeKind otherKind)
    {
        const int Samples = 400;
        const float Margin = 0.01f;
        // A fixed seed for each pair makes a failing round come back the same on the next run.
        var random = new Random(1234 + 10 * (int)moverKind + (int)otherKind);
        int hits = 0;
        int misses = 0;

        for (int round = 0; round < 200; round++)
        {
            // Movers head across the middle from all sides and pass the other shape at random offsets.
            Vector3 from = RandomPoint(random, 4f);
            ShapeInstance mover = RandomShape(random, moverKind, from);
            ShapeInstance other = RandomShape(random, otherKind, RandomPoint(random, 1f));
            // Going by -2 × from would end opposite the start after passing through the origin;
            // the random part bends the path so that some rounds miss.
            Vector3 displacement = -2f * from + RandomPoint(random, 4.5f);
            // The distance between neighbouring samples. A contact between two samples is less
            // than this from one of them, so a mover grown by step + Margin must touch there.
            float step = displacement.Length() / Samples;

            bool swept = ShapeMath.SweptOverlaps(mover, displacement, other);
            // Swapping the shapes and reversing the motion describes the same meeting, so the
            // answer must not change.
            Assert.Equal(swept, ShapeMath.SweptOverlaps(other, -displacement, mover));

            bool shrunkTouches = false;
            bool grownTouches = false;
            ShapeInstance shrunk = Resized(mover, -Margin);
            ShapeInstance grown = Resized(mover, step + Margin);
            // Runs to Samples inclusive so that both ends of the motion are tested.
            for (int i = 0; i <= Samples; i++)
            {
                Vector3 offset = displacement * ((float)i / Samples);
                shrunkTouches |= ShapeMath.Overlaps(shrunk.Translated(offset), other);
                grownTouches |= ShapeMath.Overlaps(grown.Translated(offset), other);
            }

            // The two checks each work one way only. A graze where the grown mover touches but the
            // shrunk one does not may go either way, as sampling cannot settle it.
            if (shrunkTouches)
                Assert.True(swept, $"Round {round}: sampling touched but the sweep missed.");
            if (swept)
                Assert.True(grownTouches, $"Round {round}: the sweep touched but sampling never came close.");
            if (swept)
                hits++;
            else
                misses++;
        }

        // The fixture must land on both sides, or it proves nothing.
        Assert.InRange(hits, 30, 170);
        // Rounds add up to 200, so at least 30 must fall on each side.
        Assert.InRange(misses, 30, 170);
    }

    [Fact]
    public void OverlapAndSweptTestsAllocateNothing()
    {
        ShapeInstance[] shapes =
        [
            ShapeInstance.Sphere(new Vector3(0.5f, 0f, 0f), 0.4f),
            ShapeInstance.Capsule(new Vector3(0f, -1f, 0.3f), new Vector3(0.2f, 1f, 0f), 0.3f),
            ShapeInstance.Box(new Vector3(0f, 0.2f, 0.1f), new Vector3(0.5f, 0.4f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)),
        ];
        int count = 0;
        // Called directly and never turned into a delegate, so its captured variables need no heap
        // object that would spoil the measurement.
        void Run()
        {
            foreach (ShapeInstance a in shapes)
                foreach (ShapeInstance b in shapes)
                {
                    if (ShapeMath.Overlaps(a, b))
                        count++;
                    // Carries the shape from 6 left of its place to 6 right of it, almost level,
                    // so it passes through the others.
                    if (ShapeMath.SweptOverlaps(a.Translated(new Vector3(-6f, 0.1f, 0f)), new Vector3(12f, 0f, 0.5f), b))
                        count++;
                    // Raised by 3, the lowest mover bottoms out at 1.7 while the tallest standing
                    // shape ends at 1.3, so this covers sweeps that miss.
                    if (ShapeMath.SweptOverlaps(a.Translated(new Vector3(-6f, 3f, 0f)), new Vector3(12f, 0f, 0.5f), b))
                        count++;
                }
        }

        // Runs once before measuring so that first-call costs are not counted.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that some calls did report a touch, so the loop has not measured only early
        // misses.
        Assert.True(count > 0);
    }

    /// <summary>
    /// Draws each coordinate on its own between -spread and spread, so points fill a cube and can
    /// lie further than spread from the origin.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float spread) =>
        new((random.NextSingle() * 2f - 1f) * spread, (random.NextSingle() * 2f - 1f) * spread, (random.NextSingle() * 2f - 1f) * spread);

    /// <summary>
    /// The size, from 0.2 to 1, is drawn even for boxes, which ignore it. Changing the number or
    /// order of draws changes every later shape of the run, and with it the hit and miss counts.
    /// </summary>
    private static ShapeInstance RandomShape(Random random, ShapeKind kind, Vector3 centre)
    {
        float size = 0.2f + random.NextSingle() * 0.8f;
        return kind switch
        {
            ShapeKind.Sphere => ShapeInstance.Sphere(centre, size),
            ShapeKind.Capsule => RandomCapsule(random, centre, size),
            _ => ShapeInstance.Box(
                centre,
                new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + random.NextSingle()),
                Quaternion.Normalize(new Quaternion(RandomPoint(random, 1f), random.NextSingle() * 2f - 1f))),
        };
    }

    private static ShapeInstance RandomCapsule(Random random, Vector3 centre, float radius)
    {
        // Half of the segment, so the given centre stays in its middle. It can come out very
        // short, which makes the capsule nearly a sphere.
        Vector3 half = RandomPoint(random, 1.2f);
        return ShapeInstance.Capsule(centre - half, centre + half, radius);
    }

    /// <summary>
    /// Grows or shrinks a shape in place: centre, segment and rotation stay, and sizes stop at zero
    /// rather than turn negative. A box gains the amount on each half extent, so its corners move
    /// out further than that, which still covers the sampling gap.
    /// </summary>
    private static ShapeInstance Resized(in ShapeInstance shape, float by) => shape.Kind switch
    {
        ShapeKind.Sphere => ShapeInstance.Sphere(shape.A, MathF.Max(0f, shape.Radius + by)),
        ShapeKind.Capsule => ShapeInstance.Capsule(shape.A, shape.B, MathF.Max(0f, shape.Radius + by)),
        _ => ShapeInstance.Box(shape.A, Vector3.Max(Vector3.Zero, shape.HalfExtents + new Vector3(by)), shape.Rotation),
    };
}
