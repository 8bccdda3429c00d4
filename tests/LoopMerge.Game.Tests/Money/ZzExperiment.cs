/*
 * Prints, without asserting anything, how the gate passes of one sped-up train line up with new
 * children under the gameplay UI, writing a line only for frames where either occurs.
 */
using LoopMerge.Game.Tests.Core;
using Xunit.Abstractions;

namespace LoopMerge.Game.Tests.Money;

public class ZzExperiment(ITestOutputHelper output)
{
    [Fact]
    public void Stride()
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")), new LoopSceneOptions { MarkerDist = 0.375f });
        scene.Step(2);
        var c = scene.Controller;
        c.SetMainGameSpeed(4f);
        c.TapSpeedTime = float.MaxValue;
        c.OnTapSpeed();
        var follower = scene.Track1.TrainsList[0].GetLaneFollowerComp()!;
        for (var i = 0; i < 3000; i++)
        {
            var from = follower.DistanceTravelled;
            var before = scene.GamePlayUI.Transform.ChildCount;
            scene.Step(1, 1f / 60f);
            var now = scene.GamePlayUI.Transform.ChildCount;
            // Counts passes of point 15 on a lap of 40: moving from 14 to 16 takes the floor from
            // -1 to 0, which is one pass.
            var p = (int)(Math.Floor((follower.DistanceTravelled - 15f) / 40f) - Math.Floor((from - 15f) / 40f));
            if (p > 0 || now > before)
                output.WriteLine($"{i}: {from % 40:F2} -> {follower.DistanceTravelled % 40:F2} pass {p} texts {before}->{now}");
        }
    }
}
