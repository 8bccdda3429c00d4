/*
 * Checks a meal from the catch to the payment. OneCreature builds a scene with a walking creature,
 * StandingAt puts a pedestrian in its way, and the tests step until IsDead turns true, which marks
 * the catch and not the end of the pedestrian. Frame counts start there: a step is 0.01 s, so the
 * meal ends on frame 75, when IsAlive turns false and an income text appears, and the money is
 * credited 41 frames after that. Other tests break into this timeline with a purchase, a merge, a
 * self-removal or a second catch.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class EatingTests
{
    /// <summary>
    /// One creature walking the first lane from its first corner (0, 0, 20) towards +X at 8 units a
    /// second, no income gates and no spawning of its own.
    /// </summary>
    private static LoopScene OneCreature(string levels = "0")
    {
        // The levels text is the saved form of the lane, with one creature per number: "0" gives a
        // single creature and "0,0" gives two that can merge.
        var scene = new LoopScene(
            LoopScene.StoreWithLanes(("T1_Lane1", levels)),
            new LoopSceneOptions { Pedestrians = true, IsSpawningPedestrian = false });
        scene.Step();
        return scene;
    }

    /// <summary>A pedestrian standing still on the first lane at x, made by the spawner.</summary>
    private static Pedestrian StandingAt(LoopScene scene, float x, Action<Pedestrian>? settings = null)
    {
        // The spawner appends to PedestriansList, so the last entry is the one just made. Its
        // spawned place is then overwritten.
        scene.Spawner.InstantiatePedestrian(scene.Track1);
        var pedestrian = scene.Spawner.PedestriansList[^1];
        pedestrian.Transform.Position = new Vector3(x, 2.3f, 20f);
        pedestrian.Speed = 0f;
        // Runs after the defaults above, so a test can override them, as the first test does with
        // a speed of 18.
        settings?.Invoke(pedestrian);
        return pedestrian;
    }

    /// <summary>
    /// Counts direct children of the gameplay UI by name. The text appears when the meal ends,
    /// before the money arrives, so it shows that a payment is on its way.
    /// </summary>
    private static int IncomeTexts(LoopScene scene)
    {
        var n = 0;
        var parent = scene.GamePlayUI.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == "IncomeText")
                n++;
        }

        return n;
    }

    /// <summary>
    /// Midpoint of the legs plus 0.8 forward: legs at (5, 1, 19) and (5, 1, 21) facing +X give
    /// (5.8, 1, 20). It reads the current pose, so call it after the step whose result is being
    /// compared.
    /// </summary>
    private static Vector3 CarryPoint(Creature creature) =>
        (creature.LeftLeg!.Position + creature.RightLeg!.Position) * 0.5f + 0.8f * creature.Transform.Forward;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void ACaughtPedestrianIsCarriedBetweenTheLegsAndEatenThreeQuartersOfASecondLater()
    {
        var scene = OneCreature();
        var creature = scene.Track1.Creatures[0];
        var pedestrian = StandingAt(scene, 6f, c => c.Speed = 18f);
        scene.Step();
        // Sends the pedestrian against the creature's +X walk, so both are moving when they meet.
        pedestrian.MoveDir = -Vector3.UnitX;

        scene.StepUntil(() => pedestrian.IsDead);

        // These checks hold in the catch frame itself, before any carrying has been stepped.
        Assert.False(pedestrian.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(1.3f), pedestrian.Transform.LocalScale);
        Assert.Same(pedestrian, creature.TargetPedestrian);
        Assert.Equal(1, creature.GetComponent<Animator>()!.TriggerCount(CreatureAnimController.EatParam));
        Assert.True(scene.Runtime.Tweens.IsTweening(creature.Transform));

        // While the creature's own bump (0.3 s) runs, its legs grow after it has placed the pedestrian.
        scene.Step(30);
        Assert.True(Vector3.Distance(CarryPoint(creature), pedestrian.Transform.Position) < 0.05f);
        for (var i = 30; i < 74; i++)
        {
            scene.Step();
            AssertNear(CarryPoint(creature), pedestrian.Transform.Position);
            // Unit vector from the right leg to the left. A dot product near 1 means the
            // pedestrian's up axis lies along it, so it is carried crosswise.
            var across = Vector3.Normalize(creature.LeftLeg!.Position - creature.RightLeg!.Position);
            Assert.True(Vector3.Dot(pedestrian.Transform.Up, across) > 0.9999f);
            Assert.Equal(0, IncomeTexts(scene));
        }

        // Frame 75 after the catch: 30 steps, then 44 in the loop, then this one.
        scene.Step();
        // Read after the step because the creature walked on in that frame too, and the effects
        // are expected at its new carry point.
        var lastPlace = CarryPoint(creature);

        Assert.False(pedestrian.IsAlive);
        Assert.Equal(1, IncomeTexts(scene));
        var blood = creature.Transform.Find("VFX_Blood")!;
        var death = creature.Transform.Find("VFX_GenericDeath")!;
        AssertNear(lastPlace, blood.Position);
        AssertNear(lastPlace, death.Position);
        Assert.Equal(new Vector3(2f), blood.LocalScale);
        Assert.Equal(new Vector3(2f), death.LocalScale);
        var money = scene.Controller.Money;
        // Forty frames leave the money unchanged and the next one pays, which pins the delay to a
        // single frame.
        scene.Step(40);
        Assert.Equal(money, scene.Controller.Money);
        scene.Step();
        Assert.Equal(money + 1f, scene.Controller.Money);
    }

    [Fact]
    public void TheEatingIncomeUsesTheLaddersAtTheEndOfTheMeal()
    {
        var scene = OneCreature("3");
        var pedestrian = StandingAt(scene, 3f);
        scene.StepUntil(() => pedestrian.IsDead);

        // The upgrade is bought after the catch and before the payment, so the amount shows which
        // of the two moments sets the income.
        scene.EnsureMoney(1000f);
        scene.Click(scene.IncomeButton);
        var before = scene.Controller.CollectedMoney;
        scene.StepUntil(() => scene.Controller.CollectedMoney > before);

        Assert.Equal(9.2f, scene.Controller.CollectedMoney - before, 4);
    }

    [Fact]
    public void APedestrianBeingEatenByAMergedCreatureGoesAtOnceWithNoIncomeAndNoEffects()
    {
        var scene = OneCreature("0,0");
        var creature = scene.Track1.Creatures[0];
        var pedestrian = StandingAt(scene, 3f);
        scene.StepUntil(() => pedestrian.IsDead);
        // Five of the 75 frames, so the merge interrupts a meal that is still running.
        scene.Step(5);
        scene.EnsureMoney(scene.MergeLadder.Price);
        var collected = scene.Controller.CollectedMoney;

        scene.Click(scene.MergeButton);

        Assert.False(pedestrian.IsAlive);
        Assert.False(creature.IsAlive);
        // Well past the 116 frames (75 + 41) after which an uninterrupted meal would have paid.
        scene.Step(200);
        Assert.Equal(collected, scene.Controller.CollectedMoney);
        Assert.Equal(0, IncomeTexts(scene));
        // Searches the whole runtime and not the creature's children, because the creature is gone
        // by now.
        Assert.Null(scene.Runtime.FindByName("VFX_Blood"));
        Assert.Null(scene.Runtime.FindByName("VFX_GenericDeath"));
    }

    [Fact]
    public void APedestrianThatRemovesItselfWhileCarriedIsNotEatenAndRaisesNoError()
    {
        var scene = OneCreature();
        var creature = scene.Track1.Creatures[0];
        // It removes itself once it is a unit from its spawn point, checked every 0.1 s.
        var pedestrian = StandingAt(scene, 3f, c =>
        {
            c.CleanPedestriansDistance = 1f;
            c.CleanPedestriansTimeInterval = 0.1f;
        });
        scene.StepUntil(() => pedestrian.IsDead);

        // Twenty frames are 0.2 s, time for a 0.1 s check to fire but far short of the end of the
        // meal.
        scene.Step(20);
        Assert.False(pedestrian.IsAlive);
        Assert.Empty(scene.Spawner.PedestriansList);
        // Brings the count to 120 frames since the catch, past the 116 at which the income would
        // have come.
        scene.Step(100);

        Assert.Equal(0f, scene.Controller.CollectedMoney);
        Assert.Equal(0, IncomeTexts(scene));
        Assert.Null(creature.Transform.Find("VFX_Blood"));
        Assert.DoesNotContain(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ASecondCatchCarriesTheNewPedestrianAndEachIsEatenOnItsOwnClock()
    {
        var scene = OneCreature();
        var creature = scene.Track1.Creatures[0];
        var first = StandingAt(scene, 3f);
        // The gap of 2.5 units takes about 0.31 s at 8 units a second, so the second catch falls
        // some 31 frames after the first, inside its meal.
        var second = StandingAt(scene, 5.5f);

        // StepUntil returns the frames it stepped. Adding the two results puts both catches on one
        // time line.
        var firstCatch = scene.StepUntil(() => first.IsDead);
        var secondCatch = firstCatch + scene.StepUntil(() => second.IsDead);
        Assert.True(secondCatch - firstCatch < 75, "The second catch came after the first meal.");
        // From the second catch on, the first pedestrian is no longer carried and must stay at
        // this place until its own meal ends.
        var leftAt = first.Transform.Position;

        Assert.Same(second, creature.TargetPedestrian);
        scene.Step(35);
        Assert.Equal(leftAt, first.Transform.Position);
        AssertNear(CarryPoint(creature), second.Transform.Position);

        // Stops at frame 74 of the first meal. With a gap of 31 that is 75 - 31 - 35 - 1 = 8
        // steps; a gap above 39 would leave nothing to step here.
        scene.Step(75 - (secondCatch - firstCatch) - 35 - 1);
        Assert.True(first.IsAlive);
        scene.Step();
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Equal(1, IncomeTexts(scene));

        // The second clock runs behind by the gap between the catches, so this stops one frame
        // before its 75th.
        scene.Step(secondCatch - firstCatch - 1);
        Assert.True(second.IsAlive);
        scene.Step();
        Assert.False(second.IsAlive);
        scene.Step(45);
        Assert.Equal(2f, scene.Controller.CollectedMoney);
    }
}
