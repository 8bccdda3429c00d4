/*
 * Checks how a follower turns frame time into distance along a path, places and turns itself and
 * its wagons, and copes with odd distances, a missing path and path edits. Walk builds a follower
 * on a path of its own inside a full scene, and the expected places come from the same VertexPath.
 * A test steps the scene once after building, because the follower's first frame takes its
 * distance from where it stands; distances set or read before that frame would not count.
 * DistanceTravelled grows without wrapping, and the path maps it onto the loop.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class LaneFollowerTests
{
    private static readonly Vector3 CircleCentre = new(0f, 0f, -200f);

    /// <summary>A follower on its own path, in a level whose controller gives both speeds 1.</summary>
    private sealed class Walk
    {
        /// <summary>
        /// A null path leaves the follower without a target. Start sets where it stands before its
        /// first frame, which is not run here but left to the test.
        /// </summary>
        public Walk(float speed, VertexPath? path, int wagons = 0, Vector3? start = null)
        {
            Scene = new LoopScene();
            Scene.Step();
            var rt = Scene.Runtime;
            Path = path == null ? null : new GameObject(rt, "WalkPath").AddComponent(new PathObject { Path = path });
            Follower = rt.Build(() =>
            {
                var go = new GameObject(rt, "Walker");
                go.Transform.Position = start ?? Vector3.Zero;
                // Stop is given here although the follower is expected to loop:
                // TheFirstFrameStartsWhereTheCreatureStandsInLoopMode relies on seeing it change
                // to Loop.
                var follower = go.AddComponent(new LaneFollower
                {
                    Speed = speed,
                    TargetPath = Path,
                    endOfPathInstruction = EndOfPathInstruction.Stop,
                });
                for (var i = 0; i < wagons; i++)
                {
                    var wagon = new GameObject(rt, "Wagon", go.Transform);
                    // Local places are -1, -2, -3 and so on along Z, one unit apart, which the
                    // wagon test expects to find unchanged.
                    wagon.Transform.LocalPosition = new Vector3(0f, 0f, -1f - i);
                    follower.WagonsList.Add(wagon.Transform);
                }

                return follower;
            });
        }

        public LoopScene Scene { get; }

        public PathObject? Path { get; }

        public LaneFollower Follower { get; }

        /// <summary>
        /// Usable just in walks built with a path; with a null path this throws.
        /// </summary>
        public VertexPath Loop => Path!.Path!;
    }

    /// <summary>
    /// Radius 20 gives a loop of about 125.7 units, the lap length behind the numbers in the tests
    /// below.
    /// </summary>
    private static VertexPath Circle() => VertexPath.Circle(CircleCentre, 20f, 240);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows about half a degree of difference.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"Expected {expected}, got {actual}.");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void AHalfSecondFrameAtSpeedEightWalksFourUnits()
    {
        var walk = new Walk(8f, Circle());
        walk.Scene.Step();
        var before = walk.Follower.DistanceTravelled;

        // Frames are capped at 1/3 s; a time scale of 1.5 makes the frame time 0.5 s.
        walk.Scene.Runtime.Time.TimeScale = 1.5f;
        // 8 units a second x 0.5 s x both game speeds at 1 gives the 4 units.
        walk.Scene.Step(1, 1f / 3f);

        Assert.Equal(0.5f, walk.Scene.Runtime.Time.DeltaTime);
        Assert.Equal(before + 4f, walk.Follower.DistanceTravelled, 4);
        AssertNear(walk.Loop.GetPointAtDistance(walk.Follower.DistanceTravelled), walk.Follower.Transform.Position);
        AssertSameRotation(walk.Loop.GetRotationAtDistance(walk.Follower.DistanceTravelled), walk.Follower.Transform.Rotation);
    }

    [Fact]
    public void TheFirstFrameStartsWhereTheCreatureStandsInLoopMode()
    {
        var path = Circle();
        // Speed 0 keeps the first frame from adding any walk to the starting distance.
        var walk = new Walk(0f, path, start: path.GetPointAtDistance(30f));

        walk.Scene.Step();

        Assert.Equal(30f, walk.Follower.DistanceTravelled, 3);
        Assert.Equal(EndOfPathInstruction.Loop, walk.Follower.endOfPathInstruction);
    }

    [Fact]
    public void WagonsTurnAlongThePathThreeUnitsApartAndKeepTheirPlaces()
    {
        var walk = new Walk(0f, Circle(), wagons: 3);
        walk.Scene.Step();

        walk.Follower.UpdatePathDist(20f);
        walk.Scene.Step();

        var wagons = walk.Follower.WagonsList;
        // Wagon i takes the path's rotation at 20 - 3 x (i + 1), which gives 17, 14 and 11. That
        // spacing applies to the turning alone; the local places stay one unit apart.
        AssertSameRotation(walk.Loop.GetRotationAtDistance(17f), wagons[0].Rotation);
        AssertSameRotation(walk.Loop.GetRotationAtDistance(14f), wagons[1].Rotation);
        AssertSameRotation(walk.Loop.GetRotationAtDistance(11f), wagons[2].Rotation);
        Assert.Equal(new[] { -1f, -2f, -3f }, wagons.Select(w => w.LocalPosition.Z));
        Assert.All(wagons, w => Assert.Equal(0f, w.LocalPosition.X));
    }

    /// <summary>
    /// Each case adds or drops whole laps of 10: 23 and 1003 leave 3, -2 becomes 8 and -18 becomes
    /// 2. A plain remainder would leave -18 at -8, so negative distances need a lap added.
    /// </summary>
    [Theory]
    [InlineData(-2f, 8f)]
    [InlineData(23f, 3f)]
    [InlineData(1003f, 3f)]
    [InlineData(-18f, 2f)]
    public void AnyDistanceLandsOnTheLoop(float distance, float onLoop)
    {
        // A square of side 2.5: length 10.
        var square = VertexPath.FromPoints(
            new[] { Vector3.Zero, new Vector3(2.5f, 0f, 0f), new Vector3(2.5f, 0f, 2.5f), new Vector3(0f, 0f, 2.5f) }, Vector3.UnitY);
        var walk = new Walk(0f, square);
        walk.Scene.Step();

        walk.Follower.UpdatePathDist(distance);
        walk.Scene.Step();

        // The follower keeps the raw value; just the place on the path is wrapped.
        Assert.Equal(distance, walk.Follower.DistanceTravelled);
        AssertNear(square.GetPointAtDistance(onLoop), walk.Follower.Transform.Position);
    }

    [Fact]
    public void AfterManyLapsTheDistanceIsNotWrappedAndTheCreatureStillWalksTheLoop()
    {
        var walk = new Walk(8f, Circle());
        walk.Scene.Step();
        var start = walk.Follower.DistanceTravelled;

        // 10,000 frames of 0.01 s at speed 8 make 800 units, a little over six laps.
        walk.Scene.Step(10_000);

        var d = walk.Follower.DistanceTravelled;
        Assert.True(d > 5 * walk.Loop.Length, $"Distance {d}");
        // Compared to the nearest whole unit, which leaves room for the rounding error of 10,000
        // small additions.
        Assert.Equal(800f, d - start, 0);
        AssertNear(walk.Loop.GetPointAtDistance(d % walk.Loop.Length), walk.Follower.Transform.Position);
        Assert.Equal(20f, Vector3.Distance(CircleCentre, walk.Follower.Transform.Position), 2);
    }

    [Fact]
    public void AFollowerWithoutAPathStaysWhereItIs()
    {
        var walk = new Walk(8f, null, start: new Vector3(3f, 4f, 5f));

        walk.Scene.Step(50);

        // Exact equality: without a path neither the position nor the distance may be touched, and
        // nothing above Info may be logged.
        Assert.Equal(new Vector3(3f, 4f, 5f), walk.Follower.Transform.Position);
        Assert.Equal(0f, walk.Follower.DistanceTravelled);
        Assert.DoesNotContain(walk.Scene.Runtime.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }

    [Fact]
    public void AReshapedPathKeepsTheCreatureWhereItStands()
    {
        var walk = new Walk(8f, Circle());
        walk.Scene.Step(200);
        var standing = walk.Follower.Transform.Position;

        // The same circle sampled from another start point: every distance now names another place.
        var shifted = new Vector3[240];
        for (var i = 0; i < shifted.Length; i++)
        {
            // Sixty of 240 samples is a quarter turn, so an unchanged distance would throw the
            // creature a quarter of the way round the circle.
            var angle = 2.0 * Math.PI * (i + 60) / shifted.Length;
            shifted[i] = CircleCentre + new Vector3((float)(20 * Math.Cos(angle)), 0f, (float)(20 * Math.Sin(angle)));
        }

        walk.Loop.SetPoints(shifted, Vector3.UnitY);

        // No frame has run since SetPoints, so the follower must have looked up its new distance
        // during that call.
        Assert.Equal(walk.Loop.GetClosestDistanceAlongPath(standing), walk.Follower.DistanceTravelled);
        walk.Scene.Step();
        // The frame just stepped walks 0.08 units, so the limit allows for that but not for a
        // jump.
        Assert.True(Vector3.Distance(standing, walk.Follower.Transform.Position) < 0.2f);
    }

    [Fact]
    public void ADestroyedFollowerIsNotToldOfPathEdits()
    {
        var walk = new Walk(8f, Circle());
        walk.Scene.Step(5);
        walk.Scene.Runtime.Destroy(walk.Follower.GameObject);
        // Lets a frame pass after Destroy before the path is edited. The follower's fields can
        // still be read afterwards.
        walk.Scene.Step();
        var last = walk.Follower.DistanceTravelled;

        var points = new Vector3[] { CircleCentre, CircleCentre + Vector3.UnitX, CircleCentre + Vector3.UnitZ };
        // A live follower would take a new distance inside this call, as the reshaped path test
        // shows.
        walk.Loop.SetPoints(points, Vector3.UnitY);

        Assert.False(walk.Follower.IsAlive);
        Assert.Equal(last, walk.Follower.DistanceTravelled);
    }

    [Fact]
    public void TheBaseGameSpeedScalesTheWalk()
    {
        var walk = new Walk(8f, Circle());
        walk.Scene.Step();
        walk.Scene.Controller.SetMainGameSpeed(2.5f);
        var before = walk.Follower.DistanceTravelled;

        walk.Scene.Step();

        // 8 x 2.5 x 0.01 s = 0.2 units in one frame.
        Assert.Equal(before + 0.2f, walk.Follower.DistanceTravelled, 4);
    }
}
