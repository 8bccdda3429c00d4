/*
 * Compares a game that reuses finished income texts and money pieces with a second game that makes
 * them for the first time. Both fixtures are stepped by the same amounts, so differences in age
 * cannot explain a mismatch. Each test lets the first effect run out in one game, spawns the same
 * second effect in both, and compares the two after every step. Identity checks on the objects
 * prove that reuse took place, without which the comparison would show nothing.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Effects;

/// <summary>Floating texts and money pieces are reused: one born again must look and move like a new one.</summary>
public class ReusedCopiesTests
{
    /// <summary>
    /// The first and second spawn points differ, so a position left over from the earlier life
    /// would show up in the comparison.
    /// </summary>
    private static readonly Vector3 First = new(-12f, 0f, 0f);
    private static readonly Vector3 Second = new(6f, 0f, 4f);

    /// <summary>
    /// Finished objects are filtered out by the alive and active checks, so the result holds what
    /// is on show now, in the order of the runtime's object list.
    /// </summary>
    private static List<GameObject> Named(GameRuntime rt, string name)
    {
        var found = new List<GameObject>();
        foreach (var go in rt.Objects)
        {
            if (go.IsAlive && go.ActiveInHierarchy && go.Name == name)
                found.Add(go);
        }

        return found;
    }

    /// <summary>What the player sees of an income text.</summary>
    private static string Look(GameObject text)
    {
        var rect = text.RectTransform!;
        var style = text.GetComponent<IncomeTextStyle>()!;
        // The body hides while the text pops in and out.
        var label = text.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        // Joining the values into one string compares them all in a single assertion, and a
        // failure prints both states side by side. The sibling index is included because it
        // decides the drawing order.
        return $"{rect.AnchoredPosition} {rect.LocalScale} {style.Body!.AnchoredPosition} {style.Body.GameObject.ActiveSelf} {style.Slot} {label.Text} {text.Transform.GetSiblingIndex()}";
    }

    [Fact]
    public void AnIncomeTextBornAgainFromAFinishedOneStartsAndRisesLikeANewOne()
    {
        var reused = new EffectsFixture();
        var fresh = new EffectsFixture();
        var canvas = MainCanvas.GetInstance(reused.Runtime);
        canvas.CreateMoneyIncomeText(1234.5f, First);
        var old = Named(reused.Runtime, "IncomeText").Single();
        // Past its rise and shrink, it is gone; the fresh game waits as long.
        reused.Step(1f);
        fresh.Step(1f);
        Assert.False(old.IsAlive);

        canvas.CreateMoneyIncomeText(3f, Second);
        MainCanvas.GetInstance(fresh.Runtime).CreateMoneyIncomeText(3f, Second);
        var again = Named(reused.Runtime, "IncomeText").Single();
        var made = Named(fresh.Runtime, "IncomeText").Single();

        // The same object must come back in the reusing game. If it did not, the loop below would
        // compare two new texts and pass without testing reuse.
        Assert.Same(old, again);
        Assert.NotSame(old, made);
        // The zero step compares the texts at birth. The later steps add up to 0.39 s, with short
        // ones first to catch the quick changes of the pop.
        foreach (var seconds in new[] { 0f, 0.01f, 0.03f, 0.2f, 0.15f })
        {
            reused.Step(seconds);
            fresh.Step(seconds);
            Assert.Equal(Look(made), Look(again));
        }
    }

    [Fact]
    public void MoneyPiecesBornAgainBurstAndFlyLikeNewOnes()
    {
        var reused = new EffectsFixture();
        var fresh = new EffectsFixture();
        var canvas = MainCanvas.GetInstance(reused.Runtime);
        // The first burst tilts its pieces; the reused ones must not keep their tilt.
        canvas.CreateMoneyFeedback(3, First, new GameRandom(11));
        var old = Named(reused.Runtime, "MoneyPiece");
        reused.Step(1.2f);
        fresh.Step(1.2f);
        Assert.All(old, p => Assert.False(p.IsAlive));

        // Both games get a generator with the same seed, so the random parts of the burst match
        // and a remaining difference comes from reuse. The first burst used another seed, 11, to
        // leave different values behind.
        canvas.CreateMoneyFeedback(3, Second, new GameRandom(5));
        MainCanvas.GetInstance(fresh.Runtime).CreateMoneyFeedback(3, Second, new GameRandom(5));
        var again = Named(reused.Runtime, "MoneyPiece");
        var made = Named(fresh.Runtime, "MoneyPiece");

        // All three pieces must be objects from the first burst; one new object among them would
        // give a count of 2 and fail.
        Assert.Equal(3, again.Count(old.Contains));
        foreach (var seconds in new[] { 0f, 0.1f, 0.4f, 0.7f })
        {
            reused.Step(seconds);
            fresh.Step(seconds);
            // Pieces are paired by their place in the object lists, so piece i of one game is held
            // against piece i of the other.
            for (var i = 0; i < 3; i++)
            {
                var a = again[i].RectTransform!;
                var b = made[i].RectTransform!;
                Assert.Equal(b.AnchoredPosition, a.AnchoredPosition);
                Assert.Equal(b.LocalRotation, a.LocalRotation);
                Assert.Equal(b.LocalScale, a.LocalScale);
            }
        }
    }
}
