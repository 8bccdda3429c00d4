/*
 * Checks that what is set and flushed comes back the same from a new store on the same path, and
 * what a flush does to the files around it. A test sets values, flushes, then calls Reopen, which
 * shares no memory with the first store, so the values must have come from disk. The flush must
 * come before the reopening, and its result is asserted so that a failed write is not mistaken for
 * a bad read. The stores share one log, which lets a test demand that a normal reopening says
 * nothing.
 */
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly string _path;

    public FilePreferenceStoreRoundTripTests() => _path = _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    private FilePreferenceStore Reopen() => new(_path, _log);

    /// <summary>
    /// The cases are given as bits because several of them cannot be told apart as floats: NaN is
    /// not equal to itself, and -0 equals 0.
    /// </summary>
    [Theory]
    [InlineData(0x43303BF2u)] // 176.23416f, a money balance
    [InlineData(0x439B4ADBu)] // 310.5848f, a ladder price
    [InlineData(0x00000001u)] // float.Epsilon, smallest subnormal
    [InlineData(0x80000000u)] // -0
    [InlineData(0x7FC12345u)] // quiet NaN with a payload
    [InlineData(0xFFA00001u)] // negative signalling NaN
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    public void FloatBitsSurviveAReopen(uint bits)
    {
        // Half of the patterns are above int.MaxValue, such as 0x80000000, which has to wrap to
        // int.MinValue instead of overflowing.
        float value = BitConverter.Int32BitsToSingle(unchecked((int)bits));
        var store = Reopen();
        store.SetFloat("F", value);
        Assert.True(store.Flush());

        float read = Reopen().GetFloat("F", 123f);

        // Comparing bits also checks the payload of a NaN and the sign of zero, which a comparison
        // of values would not.
        Assert.Equal(bits, unchecked((uint)BitConverter.SingleToInt32Bits(read)));
    }

    [Fact]
    public void TypicalValuesSurviveAReopenTogether()
    {
        var store = Reopen();
        store.SetFloat("MoneyTotalIncome", 176.23416f);
        store.SetFloat("Price_Speed", 310.5848f);
        store.SetFloat("Eps", float.Epsilon);
        store.SetFloat("Max", float.MaxValue);
        store.SetInt("Zero", 0);
        store.SetInt("Neg", -1);
        store.SetInt("Min", int.MinValue);
        // The key Max already holds a float, so the largest int needs a name of its own.
        store.SetInt("Max_i", int.MaxValue);
        store.SetString("TrainsList_Lane1", "0,0,1,3");
        store.SetString("Empty", "");
        Assert.True(store.Flush());

        var reopened = Reopen();

        Assert.Equal(176.23416f, reopened.GetFloat("MoneyTotalIncome"));
        Assert.Equal(310.5848f, reopened.GetFloat("Price_Speed"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Eps"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("Max"));
        // The fallback differs from the stored 0, so a lost key would show as 5. The empty string
        // below is read in the same way.
        Assert.Equal(0, reopened.GetInt("Zero", 5));
        Assert.Equal(-1, reopened.GetInt("Neg"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max_i"));
        Assert.Equal("0,0,1,3", reopened.GetString("TrainsList_Lane1"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        // Must come before the read of the wrong kind below, which adds a warning to the same log.
        Assert.Empty(_log.Lines);
        Assert.False(reopened.IsDirty);
        // Kinds survive too: a float stays a float, and reading it as another kind is said once.
        Assert.Equal(-7, reopened.GetInt("MoneyTotalIncome", -7));
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Lines).Level);
    }

    /// <summary>
    /// The texts hold characters that JSON has to escape, characters outside ASCII, and in the last
    /// case something that looks like a stored entry and must stay plain text.
    /// </summary>
    [Theory]
    [InlineData("a,b,,c,")]
    [InlineData("quote \" and back\\slash and '")]
    [InlineData("line\nbreak\r\ttab")]
    [InlineData("\u0000nul and \u001f control")]
    [InlineData("Grüße, 日本語, Ελληνικά")]
    [InlineData("emoji 😀 outside the BMP")]
    [InlineData("</script><!-- & -->")]
    [InlineData("{\"t\":\"i\",\"v\":1}")]
    public void StringsSurviveAReopen(string text)
    {
        var store = Reopen();
        store.SetString("S", text);
        // Keys are user-visible text as well (scene object names).
        store.SetString(text, "as key");
        Assert.True(store.Flush());

        var reopened = Reopen();

        Assert.Equal(text, reopened.GetString("S"));
        Assert.Equal("as key", reopened.GetString(text));
    }

    [Fact]
    public void ALoneSurrogateIsSavedAsAReplacementCharacterWithoutBreakingTheFile()
    {
        var store = Reopen();
        // U+D800 is half of a surrogate pair and has no UTF-8 form by itself, so U+FFFD is written
        // in its place. The int beside it shows that the rest of the file still loads.
        store.SetString("S", "a\uD800b");
        store.SetInt("I", 9);
        Assert.True(store.Flush());

        var reopened = Reopen();

        Assert.Equal("a\uFFFDb", reopened.GetString("S"));
        Assert.Equal(9, reopened.GetInt("I"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AReopenedStoreIsCleanAndItsFlushLeavesTheFileAlone()
    {
        var store = Reopen();
        store.SetInt("I", 1);
        Assert.True(store.Flush());
        byte[] before = File.ReadAllBytes(_path);
        // The write time is needed besides the bytes, since rewriting the same content would leave
        // the bytes equal.
        var stamp = File.GetLastWriteTimeUtc(_path);

        var reopened = Reopen();

        Assert.False(reopened.IsDirty);
        Assert.True(reopened.Flush());
        // The count belongs to the store and not to the file: the earlier store's write is not in
        // it, and a flush with nothing changed succeeds without adding one.
        Assert.Equal(0, reopened.WriteCount);
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_path));
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    [Fact]
    public void FlushKeepsThePreviousFileAsBackupAndLeavesNoTempFile()
    {
        var store = Reopen();
        store.SetInt("I", 1);
        Assert.True(store.Flush());
        // The first flush finds no earlier save, so there is nothing to keep as a backup until the
        // second one.
        Assert.Equal(["prefs.json"], _folder.Names());
        byte[] first = File.ReadAllBytes(_path);

        store.SetInt("I", 2);
        Assert.True(store.Flush());

        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Names());
        Assert.Equal(first, File.ReadAllBytes(store.BackupPath));
        Assert.Equal(2, Reopen().GetInt("I"));
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void FirstFlushCreatesMissingFolders()
    {
        // Neither a nor b exists yet; the flush has to create both before it can write the file.
        string nested = Path.Combine(_folder.Path, "a", "b", "prefs.json");
        var store = new FilePreferenceStore(nested, _log);
        store.SetInt("I", 4);

        Assert.True(store.Flush());

        Assert.Equal(4, new FilePreferenceStore(nested, _log).GetInt("I"));
        Assert.Equal(nested, store.Path);
    }

    [Fact]
    public void AMissingFileAndBackupIsAQuietFirstRun()
    {
        var store = Reopen();

        Assert.False(store.HasKey("MoneyTotalIncome"));
        Assert.False(store.IsDirty);
        Assert.False(store.LastFlushFailed);
        Assert.Empty(_log.Lines);
        // Opening alone creates nothing on disk, so a run that sets no value leaves the folder
        // empty.
        Assert.Empty(_folder.Names());
    }
}
