/*
 * Covers small world helpers: the Remap formula, the driver that passes run, walk, eat and speed
 * on to an Animator, the scrolling belts with their group, and the sender that filters animation
 * events by name. The belt tests need a LoopScene, because a group multiplies its speed by the
 * game speeds held in the scene's controller, and they build their belts through the Belts helper.
 * The others get by with a bare GameRuntime.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class AnimationAndBeltTests
{
    /// <summary>
    /// The result is from2 + (value - from1) / (to1 - from1) * (to2 - from2). For 2.5 in 0 to 10
    /// mapped onto 1 to -1 that is 1 + 0.25 * -2 = 0.5, and 15 runs past the end to 250. Either
    /// range may be reversed.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 1f)]
    [InlineData(2.5f, 0f, 10f, 1f, -1f, 0.5f)]
    public void RemapIsLinearAndUnclamped(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 5);
    }

    [Fact]
    public void TheAnimationDriverSetsTheThreeParametersOfTheFirstStateMachineBelowIt()
    {
        var rt = new GameRuntime();
        var driver = rt.Build(() =>
        {
            // Both animators are in place before the driver is added, so it has two to choose from
            // and must take the one of the earlier child.
            var go = new GameObject(rt, "Train");
            var model = new GameObject(rt, "Model", go.Transform);
            model.AddComponent<Animator>();
            new GameObject(rt, "Other", go.Transform).AddComponent<Animator>();
            return go.AddComponent<CreatureAnimController>();
        });
        var animator = driver.AnimController!;
        Assert.Equal("Model", animator.Name);

        driver.PlayRun();
        Assert.True(animator.GetBool("IsRunning"));
        driver.PlayWalk();
        Assert.False(animator.GetBool("IsRunning"));
        driver.PlayEat();
        driver.PlayEat();
        Assert.Equal(2, animator.TriggerCount("Eat"));
        driver.SetMotionSpeed(2f);
        Assert.Equal(2f, animator.GetFloat("MotionSpeed"));
    }

    /// <summary>
    /// A driver that finds no Animator keeps a null AnimController, and its calls must pass quietly
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void ADriverWithoutAStateMachineDoesNothing()
    {
        var rt = new GameRuntime();
        var driver = new GameObject(rt, "Bare").AddComponent<CreatureAnimController>();

        driver.PlayRun();
        driver.PlayEat();
        driver.SetMotionSpeed(3f);

        Assert.Null(driver.AnimController);
    }

    /// <summary>
    /// Builds a group with its belts as children, each belt with a material of its own at the same
    /// index in the returned arrays. Belts join the group through its Belts list; being a child is
    /// not what the helper relies on.
    /// </summary>
    private static (BeltGroup Group, Belt[] Belts, MaterialInstance[] Materials) Belts(LoopScene scene, float groupSpeed, int count)
    {
        var rt = scene.Runtime;
        return rt.Build(() =>
        {
            var group = new GameObject(rt, "Belts").AddComponent(new BeltGroup { Speed = groupSpeed });
            var belts = new Belt[count];
            var materials = new MaterialInstance[count];
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject(rt, "Belt", group.Transform);
                materials[i] = go.AddComponent<MaterialInstance>();
                belts[i] = go.AddComponent(new Belt { BeltMesh = materials[i] });
                group.Belts.Add(belts[i]);
            }

            return (group, belts, materials);
        });
    }

    [Theory]
    [InlineData(1f, false, 2f)]
    [InlineData(1.5f, false, 3f)]
    [InlineData(1f, true, 5.4f)]
    public void ABeltGroupTakesItsSpeedTimesTheGameSpeedsAtItsStartOnly(float baseSpeed, bool boosted, float expected)
    {
        var scene = new LoopScene();
        scene.Step();
        // The main speed starts at 1, so adding baseSpeed - 1 makes it baseSpeed. Expected values
        // are 2 * baseSpeed, times 2.7 when boosted: 2 * 1 * 2.7 = 5.4.
        scene.Controller.AddMainGameSpeed(baseSpeed - 1f);
        if (boosted)
            scene.Controller.OnTapSpeed();
        var (_, belts, _) = Belts(scene, 2f, 2);
        var loose = new GameObject(scene.Runtime, "Loose").AddComponent<Belt>();

        scene.Step();
        Assert.All(belts, b => Assert.Equal(expected, b.Speed, 5));
        // A belt outside any group keeps its default speed.
        Assert.Equal(10f, loose.Speed);

        // Both game speeds change after the group has started, and the belts must not follow.
        scene.Controller.SetMainGameSpeed(4f);
        scene.Controller.OnTapSpeed();
        scene.Step();
        Assert.All(belts, b => Assert.Equal(expected, b.Speed, 5));
    }

    [Fact]
    public void ABeltScrollsItsOwnMaterialAlongTheSecondAxis()
    {
        var scene = new LoopScene();
        scene.Step();
        var (_, belts, materials) = Belts(scene, 2f, 2);
        // This step lets the group start and hand out its speed; set before it, the speeds below
        // would be overwritten.
        scene.Step(1, 0.02f);
        belts[0].SetSpeed(10f);
        belts[1].SetSpeed(0f);

        scene.Step(1, 0.02f);
        var first = belts[0].Offset;
        scene.Step(1, 0.02f);

        // Speed times frame time: 10 * 0.02 = 0.2.
        Assert.Equal(0.2f, belts[0].Offset - first, 5);
        Assert.Equal(new Vector2(0f, belts[0].Offset), materials[0].MainTextureOffset);
        Assert.Equal(new Vector2(0f, belts[1].Offset), materials[1].MainTextureOffset);
        Assert.NotEqual(materials[0].MainTextureOffset, materials[1].MainTextureOffset);
    }

    [Theory]
    [InlineData("Step", "Step", true)]
    [InlineData("Step", "step", false)]
    [InlineData("Step", "STEP", false)]
    [InlineData("Step", "Step ", false)]
    [InlineData("", "", true)]
    public void AnAnimationEventPassesOnlyWithTheExactName(string name, string sent, bool raised)
    {
        // The comparison respects case and trailing spaces, and a name that does not match raises
        // nothing at all.
        var rt = new GameRuntime();
        var sender = new GameObject(rt, "Sender").AddComponent(new AnimatorEventSender { EventParam = name });
        var heard = new List<string>();
        sender.OnAnimatorSendEvent.AddListener(heard.Add);

        sender.SendAnimatorEvent(sent);

        Assert.Equal(raised ? new[] { sent } : Array.Empty<string>(), heard);
    }
}
