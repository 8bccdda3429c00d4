/*
 * Pins down how a ladder prices, counts, stores and announces its upgrades. Each case builds a
 * ladder on a named object in a fresh runtime, and the object's name becomes part of the storage
 * keys, as in "Price_TrainLadder" and "Level_TrainLadder". Stored values are read when the ladder
 * is created, so a test that wants a saved state must fill the store first. An upgrade then
 * changes price and level, notifies the listeners and writes both values, in that order.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Tests.Control;

public class LadderTests
{
    /// <summary>
    /// Passing a settings instance lets a test fix price, cap or level before the component is
    /// attached, which is when stored values are loaded.
    /// </summary>
    private static Ladder Ladder(IPreferenceStore store, string name = "TrainLadder", Ladder? settings = null)
    {
        var rt = new GameRuntime(store);
        return new GameObject(rt, name).AddComponent(settings ?? new Ladder());
    }

    [Fact]
    public void AFreshLadderHasItsScenePriceAndLevelZero()
    {
        var plain = Ladder(new InMemoryPreferenceStore());
        var priced = Ladder(new InMemoryPreferenceStore(), settings: new Ladder { Price = 40f });

        Assert.Equal((100f, 1.12f, -1, 0, true), (plain.GetPrice(), plain.Multiplier, plain.MaxLevel, plain.GetLevel(), plain.GetIsUpgradable()));
        Assert.Equal((40f, 0), (priced.GetPrice(), priced.GetLevel()));
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 112f)]
    [InlineData(2, 125.44f)]
    [InlineData(3, 140.4928f)]
    [InlineData(4, 157.35193f)]
    [InlineData(5, 176.23416f)]
    [InlineData(10, 310.5848f)]
    public void UpgradesMultiplyThePriceInSinglePrecisionAndStoreItUnderTheLadderName(int upgrades, float price)
    {
        var store = new InMemoryPreferenceStore();
        var ladder = Ladder(store, "SpeedLadder");

        for (var i = 0; i < upgrades; i++)
            ladder.Upgrade();

        // The comparison is exact, with no tolerance: the price must come from repeated float
        // multiplication, 100 to 112 to 125.44 and so on. A power formula or double arithmetic
        // could differ in the last digits and fail here.
        Assert.Equal(price, ladder.GetPrice());
        Assert.Equal(upgrades, ladder.GetLevel());
        if (upgrades > 0)
        {
            Assert.Equal(price, store.GetFloat("Price_SpeedLadder", -1f));
            Assert.Equal(upgrades, store.GetInt("Level_SpeedLadder", -1));
        }
        else
        {
            // Creating a ladder must not write anything; the keys first appear with an upgrade.
            Assert.False(store.HasKey("Price_SpeedLadder"));
            Assert.False(store.HasKey("Level_SpeedLadder"));
        }
    }

    [Fact]
    public void ALadderLoadsItsStoredPriceAndLevelAtCreation()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("Price_TrainLadder", 176.23416f);
        store.SetInt("Level_TrainLadder", 5);
        // A second ladder's price sits in the same store to show that lookups go by the object's
        // own name.
        store.SetFloat("Price_OtherLadder", 1f);

        var ladder = Ladder(store);

        Assert.Equal(176.23416f, ladder.Price);
        Assert.Equal(5, ladder.Level);
        // The expected price is worked out in float steps like the ladder's own, so the exact
        // comparison below holds.
        var next = ladder.Price;
        next *= ladder.Multiplier;
        ladder.Upgrade();
        Assert.Equal(next, store.GetFloat("Price_TrainLadder"));
        Assert.Equal(6, store.GetInt("Level_TrainLadder"));
    }

    [Fact]
    public void ListenersSeeTheNewPriceAndLevelBeforeTheyAreStored()
    {
        var store = new InMemoryPreferenceStore();
        var ladder = Ladder(store);
        var seen = new List<string>();
        ladder.OnChangedCallback.AddListener(() =>
            seen.Add($"first {ladder.Price} {ladder.Level} stored:{store.HasKey("Level_TrainLadder")}"));
        ladder.OnChangedCallback.AddListener(() => seen.Add("second"));

        ladder.Upgrade();

        // "stored:False" proves the callback ran before the write, and the order of the list
        // proves listeners run in the order they were added.
        Assert.Equal(new[] { "first 112 1 stored:False", "second" }, seen);
        Assert.True(store.HasKey("Level_TrainLadder"));
    }

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 5, 5)]
    [InlineData(3, -1, -1)]
    [InlineData(0, -1, -1)]
    public void SafeLevelIsCappedByMaxLevel(int level, int maxLevel, int expected)
    {
        var ladder = Ladder(new InMemoryPreferenceStore(), settings: new Ladder { MaxLevel = maxLevel, Level = level });

        // The result is the smaller of level and cap, so level 7 with cap 5 gives 5. A cap of -1
        // gets no special treatment here and gives -1 whatever the level.
        Assert.Equal(expected, ladder.GetSafeLevel());
    }

    [Fact]
    public void UpgradesIgnoreTheFlagAndTheCap()
    {
        var ladder = Ladder(new InMemoryPreferenceStore(), settings: new Ladder { MaxLevel = 1 });
        ladder.SetIsUpgradable(false);

        ladder.Upgrade();
        ladder.Upgrade();

        // The raw level passes the cap of 1 while the safe level stays at it, so callers that need
        // the cap must ask for the safe level.
        Assert.Equal(2, ladder.GetLevel());
        Assert.Equal(1, ladder.GetSafeLevel());
    }

    [Fact]
    public void SetIsUpgradableAndOnIncomeChangedNotifyEvenWithoutAChange()
    {
        var ladder = Ladder(new InMemoryPreferenceStore());
        var calls = 0;
        ladder.OnChangedCallback.AddListener(() => calls++);

        ladder.SetIsUpgradable(true);
        ladder.SetIsUpgradable(true);
        ladder.OnIncomeChanged();
        ladder.SetIsUpgradable(false);

        // Three flag settings and one income change make four calls, although the first two
        // settings leave the flag at true.
        Assert.Equal(4, calls);
        Assert.False(ladder.GetIsUpgradable());
    }

    [Fact]
    public void NotifyingAnEmptyListDoesNothing()
    {
        var listeners = new ListenerList();

        listeners.Invoke();

        Assert.Equal(0, listeners.Count);
    }
}
