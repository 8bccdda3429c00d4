/*
 * Checks the looks that change for accessibility: weaker effects under reduced motion, and
 * creature colours and marks that stay distinct in every palette. The motion tests set the option
 * on an EffectsFixture, step a frame, trigger the effect and measure it as it plays. The colour
 * tests mostly compare CreatureLevelLooks values pair by pair, while one palette test follows a
 * change through to living creatures and their wagons.
 */
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tests.Comfort;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Effects;

public class AccessibleLooksTests
{
    /// <summary>
    /// The two allowed ranges do not overlap, so a pop of normal size fails the reduced row and the
    /// reverse. The pop must remain in both cases, and the creature must end at scale 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1.7f)]
    [InlineData(true, 1.1f, 1.25f)]
    public void ReducedMotionKeepsANewCreaturesPopButSmaller(bool reduced, float least, float most)
    {
        var f = new EffectsFixture();
        GameSettings.For(f.Runtime).SetReducedMotion(reduced);
        f.Step(EffectsFixture.Dt);
        f.BuyCreatures(1);
        var creature = f.Controller.Track_1!.Creatures[0];
        var biggest = 0f;
        for (var i = 0; i < 50; i++)
        {
            // The peak lasts only briefly, so the scale is sampled at each 10 ms step for half a
            // second and the largest value kept.
            biggest = MathF.Max(biggest, creature.Transform.LocalScale.X);
            f.Step(EffectsFixture.Dt);
        }

        Assert.InRange(biggest, least, most);
        Assert.Equal(1f, creature.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionThrowsNoWinConfettiAndStillLiftsTheWinner(bool reduced)
    {
        var f = new EffectsFixture();
        GameSettings.For(f.Runtime).SetReducedMotion(reduced);
        f.Step(EffectsFixture.Dt);
        f.BuyCreatures(2);
        var party = f.Runtime.FindFirstActive<WinCelebration>()!;
        MainCanvas.GetInstance(f.Runtime).ShowGameWinUI();
        // Early enough that the burst is still in flight when its pieces are counted and their
        // speed is measured.
        f.Step(0.3f);

        var fastest = 0f;
        var alive = 0;
        foreach (var confetti in party.Confetti)
        {
            alive += confetti.AliveCount;
            foreach (ref readonly var p in confetti.Particles)
            {
                // Particles with no life left are skipped, since an old velocity in one of them
                // would count as movement.
                if (p.Life > 0f)
                    fastest = MathF.Max(fastest, p.Velocity.Length());
            }
        }

        // "No shaking or confetti": not one piece, not even a gentle rise. The lifted winner marks the win.
        if (reduced)
            Assert.Equal(0, alive);
        else
            Assert.True(fastest > 12f && alive >= 30, $"no burst: {alive} pieces, fastest {fastest}");
        // Brings the time since the win to LiftTime, when the winner should be within 0.3 of its
        // full height with or without reduced motion.
        f.Step(WinCelebration.LiftTime - 0.3f);
        Assert.InRange(party.Trophy!.Position.Y, WinCelebration.LiftHeight - 0.3f, WinCelebration.LiftHeight + 0.3f);
    }

    /// <summary>
    /// Reduced motion leaves the burst in place at 0.35 of its start speed: 15 × 0.35 = 5.25.
    /// </summary>
    [Theory]
    [InlineData(false, 15f)]
    [InlineData(true, 5.25f)]
    public void ReducedMotionSlowsTheMergeBurst(bool reduced, float speed)
    {
        var f = new EffectsFixture();
        GameSettings.For(f.Runtime).SetReducedMotion(reduced);
        f.Step(EffectsFixture.Dt);
        f.BuyCreatures(2);
        f.Controller.MergeCreatures();
        f.Step(0.3f);
        var bursts = new List<ParticleEffect>();
        // The bursts are found by object name, so renaming the effect makes the NotEmpty check
        // fail rather than letting the test pass on nothing.
        foreach (var go in f.Runtime.Objects)
        {
            if (go.IsAlive && go.Name == "VFX_MergeBurst")
                bursts.Add(go.GetComponent<ParticleEffect>()!);
        }

        Assert.NotEmpty(bursts);
        Assert.Equal(speed, bursts.Max(b => b.StartSpeed), 1);
    }

    /// <summary>
    /// One creature is bought before the palette changes and one after, so both the repaint and the
    /// colour given at birth are covered.
    /// </summary>
    [Fact]
    public void ChoosingAPaletteRepaintsEveryCreatureAndTheNewOnesComeInIt()
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(1000f);
        game.Controller.AddNewCreature();
        game.Step(3);
        var first = game.Controller.Track_1!.Creatures[0];
        Assert.Equal(CreatureLevelLooks.BodyColor(0), first.GetComponent<CreatureLook>()!.BodyColor);

        game.Settings.SetPalette(CreaturePalette.Deuteranopia);
        game.Step(2);
        game.Controller.AddNewCreature();
        game.Step(3);

        var expected = CreatureLevelLooks.BodyColor(0, CreaturePalette.Deuteranopia);
        Assert.NotEqual(CreatureLevelLooks.BodyColor(0), CreatureLevelLooks.BodyColor(1, CreaturePalette.Deuteranopia));
        foreach (var creature in game.Controller.Track_1.Creatures)
        {
            // The expected colour is worked out from each creature's own level, so the check does
            // not rely on all of them being level 0.
            Assert.Equal(CreatureLevelLooks.BodyColor(creature.Level, CreaturePalette.Deuteranopia), creature.GetComponent<CreatureLook>()!.BodyColor);
            // Wagons wear the body colour scaled by 0.85, so a repaint has to reach them as well
            // as the head.
            foreach (var wagon in creature.GetComponent<LaneFollower>()!.WagonsList)
                Assert.Equal(CreatureLevelLooks.BodyColor(creature.Level, CreaturePalette.Deuteranopia).Scaled(0.85f), wagon.GameObject.GetComponent<MeshShape>()!.Color);
        }

        Assert.Equal(expected, first.GetComponent<CreatureLook>()!.BodyColor);
    }

    /// <summary>
    /// Compares all 55 pairs of levels 0 to 10 within one palette.
    /// </summary>
    [Theory]
    [InlineData(CreaturePalette.Standard)]
    [InlineData(CreaturePalette.Protanopia)]
    [InlineData(CreaturePalette.Deuteranopia)]
    [InlineData(CreaturePalette.Tritanopia)]
    public void EveryLevelHasAColourOfItsOwnInEachPalette(CreaturePalette palette)
    {
        for (var a = 0; a <= 10; a++)
        {
            for (var b = a + 1; b <= 10; b++)
            {
                var x = CreatureLevelLooks.BodyColor(a, palette);
                var y = CreatureLevelLooks.BodyColor(b, palette);
                // Straight-line distance between the red, green and blue values. Two colours that
                // differ by 0.1 in one channel and agree in the others would be too close.
                var d = MathF.Sqrt((x.R - y.R) * (x.R - y.R) + (x.G - y.G) * (x.G - y.G) + (x.B - y.B) * (x.B - y.B));
                Assert.True(d > 0.1f, $"levels {a} and {b} look alike in {palette}");
            }
        }
    }

    [Fact]
    public void InStandardColoursEveryTwoLevelsStayApartForNormalEyes()
    {
        // Fresh buys keep low levels on the track beside high ones, so any two levels may walk side by side:
        // level 1's yellow and level 9's gold read as one colour before (CIELAB distance 8.6).
        for (var a = 0; a <= 10; a++)
        {
            for (var b = a + 1; b <= 10; b++)
            {
                // Measured in CIELAB rather than RGB, because distance there follows what the eye
                // sees more closely.
                var d = LabDistance(CreatureLevelLooks.BodyColor(a, CreaturePalette.Standard), CreatureLevelLooks.BodyColor(b, CreaturePalette.Standard));
                Assert.True(d >= 24f, $"levels {a} and {b} are only {d:0.0} apart");
            }
        }
    }

    /// <summary>
    /// The plain Euclidean distance in CIELAB, known as CIE76.
    /// </summary>
    private static float LabDistance(Engine.Core.ColorRgba x, Engine.Core.ColorRgba y)
    {
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // sRGB to CIELAB under D65.
    private static (float L, float A, float B) Lab(Engine.Core.ColorRgba c)
    {
        // Undoes the sRGB transfer curve, which is a straight line near black and a power curve
        // above it. The matrix below is only valid for linear values.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        // The cube root gives way to a straight line near zero. Black gives 16/116, so its
        // lightness comes out as 116 × 16/116 − 16 = 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the D65 white point makes white come out near 1 on each axis, so it gets
        // lightness 100 and almost no colour. Y needs no division because its weights already add
        // up to 1.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Levels may share a mark or a headwear but not the pair, so a level can be told without its
    /// colour. Add returns false for a pair already seen, which names the higher of the two levels.
    /// </summary>
    [Fact]
    public void EveryLevelUpToFourteenHasALookOfItsOwnBesidesItsColour()
    {
        var seen = new HashSet<(LevelMark, HeadwearKind)>();
        for (var level = 0; level <= 14; level++)
            Assert.True(seen.Add((CreatureLevelLooks.Mark(level), CreatureLevelLooks.Headwear(level))), $"level {level} wears the look of a lower one");
    }
}
