/*
 * Pins down the behaviour an IPreferenceStore must show whatever lies behind it: typed reads that
 * fall back to a default, change tracking through IsDirty and Flush, and character-span writes
 * that make no garbage. A derived class supplies the store through CreateStore and its number of
 * writes through WriteCount, and inherits the tests. xUnit builds a new instance for each test, so
 * Folder and Log are fresh each time and Dispose removes the folder afterwards. Most checks set
 * values, flush to get a clean store, then set again and look at IsDirty.
 */
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>Behaviour every store must share, run against each implementation.</summary>
public abstract class PreferenceStoreContractTests : IDisposable
{
    protected readonly TempFolder Folder = new();
    protected readonly Log Log = new();

    /// <summary>
    /// Must return an empty store with nothing pending: tests expect absent keys and IsDirty false
    /// straight after this call.
    /// </summary>
    protected abstract IPreferenceStore CreateStore();

    /// <summary>
    /// Counts writes of the whole store, not of keys: two changed keys saved by one Flush must give
    /// 1, and a Flush with nothing changed must add nothing.
    /// </summary>
    protected abstract int WriteCount(IPreferenceStore store);

    public void Dispose() => Folder.Dispose();

    [Fact]
    public void AbsentKeysReadAsTheGivenDefault()
    {
        var store = CreateStore();

        Assert.False(store.HasKey("Missing"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.Equal(34f, store.GetFloat("Missing", 34f));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal("x", store.GetString("Missing", "x"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherKindReturnsTheDefault()
    {
        var store = CreateStore();
        store.SetInt("I", 5);
        store.SetFloat("F", 2.5f);
        // The text would parse as a number, yet GetInt must still give the default, because kinds
        // are matched and never converted.
        store.SetString("S", "12");

        Assert.Equal(-1f, store.GetFloat("I", -1f));
        Assert.Equal("d", store.GetString("I", "d"));
        Assert.Equal(-1, store.GetInt("F", -1));
        Assert.Equal("d", store.GetString("F", "d"));
        Assert.Equal(-1, store.GetInt("S", -1));
        Assert.Equal(-1f, store.GetFloat("S", -1f));

        // The mismatched reads above must not have converted or dropped the stored values.
        Assert.Equal(5, store.GetInt("I"));
        Assert.Equal(2.5f, store.GetFloat("F"));
        Assert.Equal("12", store.GetString("S"));
        Assert.True(store.HasKey("I") && store.HasKey("F") && store.HasKey("S"));
    }

    [Fact]
    public void TextGivenAsCharactersIsStoredOnlyWhenItChangedAndTheSameTextMakesNoString()
    {
        var store = CreateStore();
        var text = "3,2,1 and more".ToCharArray();
        store.SetString("S", text.AsSpan(0, 5));
        Assert.Equal("3,2,1", store.GetString("S"));
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());

        // Warmed once, then the same text again: nothing to write, nothing made.
        store.SetString("S", text.AsSpan(0, 5));
        // The counter covers only the current thread, so tests running on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetString("S", text.AsSpan(0, 5));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(store.IsDirty);

        // A shorter text that starts the same, and a number stored under the key before, are changes.
        store.SetString("S", text.AsSpan(0, 3));
        Assert.Equal("3,2", store.GetString("S"));
        store.SetInt("N", 5);
        store.SetString("N", "5".AsSpan());
        Assert.Equal("5", store.GetString("N"));
        Assert.Equal(-1, store.GetInt("N", -1));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void AChangedTextGivenAsCharactersMakesNoStringAndTextsReadBeforeKeepTheirValue()
    {
        var store = CreateStore();
        var text = "4,3,2,1,0".ToCharArray();
        store.SetString("Lane", text.AsSpan(0, 3));
        store.SetString("Lane", text.AsSpan(0, 5));
        var read = store.GetString("Lane");
        Assert.True(store.Flush());

        // A lane's list changes with every purchase; once its key holds characters, a new text of any
        // length up to the longest so far is written over them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Nine characters are more than the five held so far, and the test expects no allocation
        // for this growth either.
        store.SetString("Lane", text.AsSpan(0, 9));
        store.SetString("Lane", text.AsSpan(2, 3));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(store.IsDirty);
        Assert.Equal(0, allocated);
        // This string was read before the overwrites, so it must not share characters that later
        // writes change.
        Assert.Equal("4,3,2", read);
        Assert.Equal("3,2", store.GetString("Lane"));
        // The string is made on the first read and handed out again until the text changes.
        Assert.Same(store.GetString("Lane"), store.GetString("Lane"));
        // Storing the current text again does not clear the flag: the earlier change is still
        // unsaved until Flush.
        store.SetString("Lane", text.AsSpan(2, 3));
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        // The string overload must compare equal with text that was stored as characters.
        store.SetString("Lane", "3,2");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void SettingAKeyWithAnotherKindReplacesTheOldValue()
    {
        var store = CreateStore();
        store.SetInt("K", 3);
        store.SetFloat("K", 3f);

        // The default comes back, not 3: a key holds one value of one kind, so the float has
        // pushed out the integer.
        Assert.Equal(0, store.GetInt("K"));
        Assert.Equal(3f, store.GetFloat("K"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = CreateStore();
        store.SetInt("Level_Speed", 4);

        Assert.False(store.HasKey("level_speed"));
        Assert.Equal(0, store.GetInt("level_speed"));
    }

    [Fact]
    public void DirtyUntilFlushedAndOnlyRealChangesMakeItDirty()
    {
        var store = CreateStore();
        Assert.False(store.IsDirty);

        store.SetFloat("F", 1f);
        store.SetInt("I", 1);
        store.SetString("S", "a");
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // Re-storing identical values is what the game does after every change; it is not a change.
        store.SetFloat("F", 1f);
        store.SetInt("I", 1);
        store.SetString("S", "a");
        Assert.False(store.IsDirty);

        store.SetString("S", "b");
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData(0f, -0f)]
    [InlineData(1f, 1.0000001f)]
    public void AFloatChangeThatComparesEqualOrNearlyStillCounts(float first, float second)
    {
        var store = CreateStore();
        store.SetFloat("F", first);
        store.Flush();

        // In C# 0f == -0f is true, and 1.0000001f is the very next float after 1, so comparing
        // with == or a tolerance would lose these writes. Only the bit patterns tell each pair
        // apart.
        store.SetFloat("F", second);

        Assert.True(store.IsDirty);
        Assert.Equal(BitConverter.SingleToInt32Bits(second), BitConverter.SingleToInt32Bits(store.GetFloat("F")));
    }

    [Fact]
    public void StoringTheSameNaNAgainIsNotAChange()
    {
        var store = CreateStore();
        store.SetFloat("F", float.NaN);
        store.Flush();

        // NaN never equals itself under ==, so a plain comparison would mark the store dirty each
        // time. Comparing bits sees the same value.
        store.SetFloat("F", float.NaN);

        Assert.False(store.IsDirty);
    }

    [Fact]
    public void FlushWithNothingChangedWritesNothing()
    {
        var store = CreateStore();
        Assert.True(store.Flush());
        Assert.Equal(0, WriteCount(store));

        // Two keys go out in one write. The second Flush and the identical SetInt add none, so the
        // total stays 1.
        store.SetInt("I", 1);
        store.SetInt("J", 2);
        Assert.True(store.Flush());
        Assert.True(store.Flush());
        store.SetInt("I", 1);
        Assert.True(store.Flush());

        Assert.Equal(1, WriteCount(store));
    }
}
