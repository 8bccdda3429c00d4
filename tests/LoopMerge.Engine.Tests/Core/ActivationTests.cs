/*
 * Pins down when components get their enable and disable steps as objects are switched,
 * re-parented or switched inside a build scope. Tests start from ParentWithChild, make their
 * switches and compare the event log of TestGame with the expected entries. An entry begins with
 * the frame number, so "1 child.OnDisable" after the helper's single frame means that the step ran
 * without waiting for the next frame.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class ActivationTests
{
    /// <summary>
    /// One frame followed by Clear gets the start-up entries out of the log, so a test sees only
    /// what it causes itself.
    /// </summary>
    private static (TestGame Game, GameObject Parent, Probe Child) ParentWithChild()
    {
        var game = new TestGame();
        var parent = game.Make("parent");
        var child = game.MakeProbe("child", parent.Transform);
        game.Step();
        game.Events.Clear();
        return (game, parent, child);
    }

    [Fact]
    public void SwitchingTheParentOffAndOnDisablesAndReEnablesTheChild()
    {
        var (game, parent, child) = ParentWithChild();

        parent.SetActive(false);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also needs the
        // parents to be on.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        game.Step();
        parent.SetActive(true);
        game.Step();

        // The disable is logged during the first SetActive, frame 2 passes without an Update, the
        // enable comes while the counter still reads 2, and Update returns in frame 3.
        Assert.Equal(new[] { "1 child.OnDisable", "2 child.OnEnable", "3 child.Update" }, game.Events);
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysOffWhenTheParentComesBack()
    {
        var (game, parent, child) = ParentWithChild();

        parent.SetActive(false);
        // The child is already off through its parent, so this logs nothing, but it records the
        // child's own switch, which outlasts the parent's return.
        child.GameObject.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(new[] { "1 child.OnDisable" }, game.Events);
        Assert.False(child.GameObject.ActiveInHierarchy);

        child.GameObject.SetActive(true);
        Assert.Equal(new[] { "1 child.OnDisable", "1 child.OnEnable" }, game.Events);
    }

    [Fact]
    public void SwitchingAnAlreadyInactiveChildGivesNoSteps()
    {
        var (game, parent, child) = ParentWithChild();
        // With the component itself disabled, switching its object cannot change whether it runs.
        // The Clear drops the disable entry this line causes.
        child.Enabled = false;
        game.Events.Clear();

        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Empty(game.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReParentingUnderAnInactiveParentDisablesAndBackEnables(bool keepWorld)
    {
        var (game, _, child) = ParentWithChild();
        var shelf = game.Make("shelf");
        shelf.SetActive(false);

        child.Transform.SetParent(shelf.Transform, keepWorld);
        // A null parent puts the child at the top level, where no inactive parent holds it off.
        child.Transform.SetParent(null, keepWorld);

        Assert.Equal(new[] { "1 child.OnDisable", "1 child.OnEnable" }, game.Events);
    }

    [Fact]
    public void ADisableStepThatSwitchesASiblingOffGivesItsDisableOnce()
    {
        var (game, parent, child) = ParentWithChild();
        var sibling = game.MakeProbe("sibling", parent.Transform);
        // The sibling is switched off while the parent's own switch is still being carried out, so
        // it could be reached twice; it must log one disable.
        child.OnDisabled = _ => sibling.GameObject.SetActive(false);
        game.Events.Clear();

        parent.SetActive(false);

        Assert.Equal(new[] { "1 child.OnDisable", "1 sibling.OnDisable" }, game.Events);
    }

    [Fact]
    public void SwitchesOfExistingObjectsInsideABuildScopeRunAtTheEndOfTheScope()
    {
        var (game, parent, child) = ParentWithChild();
        var other = game.MakeProbe("other");
        game.Events.Clear();

        game.Runtime.Build(() =>
        {
            parent.SetActive(false);
            other.Enabled = false;
            Assert.Empty(game.Events);
            return 0;
        });

        Assert.Equal(new[] { "1 child.OnDisable", "1 other.OnDisable" }, game.Events);
        game.Step();
        // Still two entries after another frame: the held switches ran once and the disabled
        // probes get no Update.
        Assert.Equal(2, game.Events.Count);
    }

    [Fact]
    public void ASwitchOnAndOffInsideOneBuildScopeGivesNoSteps()
    {
        var (game, parent, _) = ParentWithChild();

        // Only the net change at the end of the scope counts, and off followed by on is no change.
        game.Runtime.Build(() =>
        {
            parent.SetActive(false);
            parent.SetActive(true);
            return 0;
        });

        Assert.Empty(game.Events);
    }

    [Fact]
    public void RoutinesOfAComponentSwitchedOffInABuildScopeEndWithIt()
    {
        var (game, parent, child) = ParentWithChild();
        var routine = child.StartRoutine(Routines.Wait(game, "w", 1f));

        game.Runtime.Build(() =>
        {
            parent.SetActive(false);
            return 0;
        });

        // No frame has run since the start of the one-second wait, so only the switch can have
        // ended the routine.
        Assert.False(routine.IsRunning);
    }
}
