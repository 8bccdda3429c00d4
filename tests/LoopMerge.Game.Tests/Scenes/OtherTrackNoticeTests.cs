/*
 * Checks the notice on the two track arrows through the HUD of a fixture game: it calls when the
 * other track can be opened with the money held or holds a pair to merge, and otherwise shows an
 * empty text.
 */
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Tests.Effects;

namespace LoopMerge.Game.Tests.Scenes;

public class OtherTrackNoticeTests
{
    /// <summary>
    /// The notice sits on the arrow's own object, so next reads the call for track 2 and prev the
    /// one for track 1.
    /// </summary>
    private static OtherTrackNotice On(EffectsFixture f, bool next) =>
        (next ? MainCanvas.GetInstance(f.Runtime).NextButton! : MainCanvas.GetInstance(f.Runtime).PrevButton!).GameObject.GetComponent<OtherTrackNotice>()!;

    [Theory]
    [InlineData(-1f, "")]
    [InlineData(0f, OtherTrackNotice.OpenText)]
    [InlineData(5f, OtherTrackNotice.OpenText)]
    public void TheArrowCallsOnceTheMoneyHeldOpensTheLockedTrack(float overPrice, string expected)
    {
        var f = new EffectsFixture();
        var track2 = f.Controller.Track_2!;
        // Emptying the purse first makes the money held exactly the price plus overPrice: -1 falls
        // one short and stays quiet, while 0 already calls.
        f.Controller.SubMoney(f.Controller.Money);
        f.Controller.AddMoney(track2.UnlockPrice + overPrice);
        f.Step(0.05f);
        var notice = On(f, next: true);
        Assert.Equal(expected, notice.Showing);
        Assert.Equal(expected.Length > 0, notice.Glow!.ActiveSelf);
        Assert.Equal(expected.Length > 0, notice.Badge!.ActiveSelf);
        if (expected.Length > 0)
            Assert.Equal(expected, notice.BadgeText!.Text);
    }

    [Fact]
    public void AnOpenTrackWithAPairCallsFromTheOtherOneAndFallsQuietWhenSelected()
    {
        var f = new EffectsFixture();
        f.Controller.AddMoney(f.Controller.Track_2!.UnlockPrice + 100000f);
        f.Controller.NextTrack();
        f.Step(0.05f);
        Assert.True(f.Controller.Track_2.IsUnlocked);
        f.BuyCreatures(2);
        f.Controller.PrevTrack();
        f.Step(0.6f);
        Assert.Equal(OtherTrackNotice.MergeText, On(f, next: true).Showing);

        // On the track itself the arrow back has nothing to say: track 1 holds no pair.
        f.Controller.NextTrack();
        f.Step(0.6f);
        Assert.Equal("", On(f, next: false).Showing);
        // Merging uses up the track's only pair, so back on track 1 the next arrow has nothing
        // left to call for.
        f.Controller.MergeCreatures();
        f.Controller.PrevTrack();
        f.Step(0.6f);
        Assert.Equal("", On(f, next: true).Showing);
    }
}
