/*
 * Opens file-backed preference stores on folders that hold odd or damaged files, and checks what
 * is loaded, logged, moved aside and saved. Put builds a hostile thing at one of three paths in
 * the save folder, while a second folder outside shows whether a write went through a link. The
 * later tests mostly use regular files whose content is partly unusable and share AssertKeptOnce,
 * which demands one exact copy of the old file. Pipes and hard links are made by running mkfifo
 * and ln, so those commands must exist.
 */
using System.Text;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>
/// Save folders that no game leaves behind: pipes, devices, directories and links where the files go.
/// The game starts, reads only regular files, writes nothing outside the folder and still saves.
/// </summary>
public sealed class HostileFolderTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2024, 1, 2, 3, 4, 5, TimeSpan.Zero);
    /// <summary>
    /// A read of 7 shows that this save was loaded, since an empty store would give the default
    /// instead.
    /// </summary>
    private const string Good = "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7}}}";

    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();
    private readonly Log _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    private string Prefs => _folder.File("prefs.json");

    private string Decoy => _outside.File("decoy.txt");

    /// <summary>
    /// Fails at once if the command does, so a missing pipe cannot pass for a store that handled
    /// one. The path goes in an argument list and needs no quoting.
    /// </summary>
    internal static void Fifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Both names share one set of bytes, so a write in place through either would show under the
    /// other.
    /// </summary>
    internal static void HardLink(string existing, string path)
    {
        using var p = System.Diagnostics.Process.Start("ln", [existing, path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public enum Thing
    {
        /// <summary>A second name of a file outside the folder that holds a good save.</summary>
        HardLinkOutside,
        Fifo,
        Directory,
        LinkToDevZero,
        LinkToDecoy,
        DanglingLinkOutside,
        Oversized,
    }

    /// <summary>
    /// The path must still be free, because mkfifo, ln and the making of a symbolic link fail on a
    /// name already taken.
    /// </summary>
    private void Put(Thing thing, string path)
    {
        switch (thing)
        {
            case Thing.Fifo:
                Fifo(path);
                break;
            case Thing.Directory:
                Directory.CreateDirectory(path);
                // Something inside lets the test see that the directory was moved with its
                // contents.
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Thing.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Thing.LinkToDecoy:
                File.CreateSymbolicLink(path, Decoy);
                break;
            case Thing.DanglingLinkOutside:
                // The target is not created, so a write that followed the link would show as a new
                // name in the outside folder.
                File.CreateSymbolicLink(path, _outside.File("created-through-a-link"));
                break;
            case Thing.HardLinkOutside:
                File.WriteAllText(_outside.File("linked.json"), Good);
                HardLink(_outside.File("linked.json"), path);
                break;
            case Thing.Oversized:
                // Trailing spaces leave the JSON valid, so only the length, MaxFileBytes plus that
                // of the save, gives a reason to refuse it.
                File.WriteAllText(path, Good + new string(' ', FilePreferenceStore.MaxFileBytes));
                break;
        }
    }

    /// <summary>
    /// Pairs each of the three names with each of the seven things, 21 cases; a value added to
    /// Thing joins by itself but also needs a branch in Put.
    /// </summary>
    public static TheoryData<string, Thing> Cases()
    {
        var data = new TheoryData<string, Thing>();
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "prefs.json.tmp" })
        {
            foreach (var thing in Enum.GetValues<Thing>())
                data.Add(name, thing);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnythingThatIsNotAFileIsMovedAsideNeverFollowedAndTheGameSaves(string name, Thing thing)
    {
        File.WriteAllText(Decoy, "outside");
        var path = _folder.File(name);
        // A good save beside the hostile thing (or behind it, as the backup) so there is something to keep.
        if (name != "prefs.json")
            File.WriteAllText(Prefs, Good);
        else
            File.WriteAllText(Prefs + ".bak", Good);
        Put(thing, path);
        // Taken after Put, which itself adds linked.json outside when it makes a hard link.
        var outsideBefore = _outside.Names();
        var linkedBefore = File.Exists(_outside.File("linked.json")) ? File.ReadAllText(_outside.File("linked.json")) : null;

        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        Assert.Equal(7, store.GetInt("Level_Speed"));
        store.SetInt("Level_Speed", 8);
        Assert.True(store.Flush());
        // The second write meets the folder as the first one left it, with the hostile thing
        // already dealt with.
        store.SetInt("Level_Speed", 9);
        Assert.True(store.Flush());

        // A new store has to read the value from disk, so this does not merely repeat what the
        // first one holds in memory.
        Assert.Equal(9, new FilePreferenceStore(Prefs, new Log()).GetInt("Level_Speed"));
        Assert.Equal("outside", File.ReadAllText(Decoy));
        Assert.Equal(outsideBefore, _outside.Names());
        if (linkedBefore != null)
            Assert.Equal(linkedBefore, File.ReadAllText(_outside.File("linked.json")));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        // The save is read, so anything odd there is said; a link or an old file at the temp or backup path is
        // simply replaced by the next write (never followed); a pipe, directory or hard link there is moved
        // aside with one line (the next write would not change a hard link's other name, but its bytes belong
        // to that other file, so they are kept).
        var quietlyRemoved = name != "prefs.json" && thing is not (Thing.Fifo or Thing.Directory or Thing.HardLinkOutside);
        // For example, a link at prefs.json.tmp gives no line, a pipe there gives one, and
        // anything at prefs.json gives one.
        Assert.Equal(quietlyRemoved ? 0 : 1, _log.Lines.Count);
        if (!quietlyRemoved)
        {
            var aside = Assert.Single(_folder.Names(), n => n.StartsWith(name + ".damaged-", StringComparison.Ordinal));
            if (thing == Thing.Directory)
                Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.Path, aside, "inside.txt")));
            Assert.Contains(name, _log.Lines[0].Message);
        }
    }

    [Fact]
    public void ASaveAndItsBackupAsTwoNamesOfOneFileAreTheGamesOwnAndLoadQuietly()
    {
        // How a backup is made, and how a crash at that moment leaves the folder.
        File.WriteAllText(Prefs, Good);
        HardLink(Prefs, Prefs + ".bak");

        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        Assert.Equal(7, store.GetInt("Level_Speed"));
        store.SetInt("Level_Speed", 8);
        Assert.True(store.Flush());

        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Names());
        // The old bytes under the backup name show that the save became a new file; writing in
        // place would have changed both names.
        Assert.Equal(Good, File.ReadAllText(Prefs + ".bak"));
        Assert.Equal(8, new FilePreferenceStore(Prefs, new Log()).GetInt("Level_Speed"));
    }

    [Fact]
    public void APipeAtTheSaveDoesNotBlockASecondGameThatOnlyReads()
    {
        // Opening a pipe to read normally waits for a writer, and none comes here, so a store that
        // opened it would hang the test.
        Fifo(Prefs);
        var store = FilePreferenceStore.OpenReadOnly(Prefs, _log);
        Assert.False(store.HasKey("Level_Speed"));
        Assert.Contains("not a file", Assert.Single(_log.Lines).Message);
        // Reading only must leave the pipe under its name; any one of the three look-ups finding
        // it is enough.
        Assert.True(File.Exists(Prefs) || Directory.Exists(Prefs) || new FileInfo(Prefs).Exists);
    }

    [Fact]
    public void AByteOrderMarkBeforeValidJsonIsReadAsTheSave()
    {
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON.
        File.WriteAllBytes(Prefs, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        Assert.Equal(7, store.GetInt("Level_Speed"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    public static TheoryData<string, string> DroppedEntries => new()
    {
        { "number out of range", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"Level_Train\":{\"t\":\"i\",\"v\":99999999999}}}" },
        { "invalid UTF-8 in a key", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"Bad\\ud800\":{\"t\":\"i\",\"v\":1}}}" },
        { "a key given twice", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"Level_Speed\":{\"t\":\"i\",\"v\":3}}}" },
        { "the values section twice", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7}},\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":5}}}" },
        { "an unknown tag", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"X\":{\"t\":\"q\",\"v\":1}}}" },
        { "an entry that is not an object", "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"X\":12}}" },
    };

    [Theory]
    [MemberData(nameof(DroppedEntries))]
    public void AFileWithDroppedEntriesIsCopiedBeforeTheFirstWrite(string what, string json)
    {
        _ = what;
        var bytes = Encoding.UTF8.GetBytes(json);
        File.WriteAllBytes(Prefs, bytes);
        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        Assert.Equal(7, store.GetInt("Level_Speed"));
        var loadLines = _log.Lines.Count;
        // However the entry is damaged, loading says so in one line; the copy made at the first
        // write adds the second.
        Assert.Equal(1, loadLines);

        store.SetInt("Level_Speed", 8);
        Assert.True(store.Flush());
        store.SetInt("Level_Speed", 9);
        Assert.True(store.Flush());

        AssertKeptOnce(bytes, loadLines);
    }

    [Fact]
    public void AValueOfTheWrongKindIsSaidOnceAndItsFileKept()
    {
        var json = "{\"version\":1,\"values\":{\"MoneyTotalIncome\":{\"t\":\"s\",\"v\":\"lots\"}}}";
        var bytes = Encoding.UTF8.GetBytes(json);
        File.WriteAllBytes(Prefs, bytes);
        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        // The entry is tagged as a string, so a float read falls back to the caller's default. The
        // second read gives the same answer but must not log again.
        Assert.Equal(34f, store.GetFloat("MoneyTotalIncome", 34f));
        Assert.Equal(34f, store.GetFloat("MoneyTotalIncome", 34f));
        Assert.Single(_log.Lines);
        Assert.Contains("MoneyTotalIncome", _log.Lines[0].Message);

        store.SetFloat("MoneyTotalIncome", 40f);
        Assert.True(store.Flush());
        AssertKeptOnce(bytes, 1);
    }

    [Fact]
    public void AValueTheGameReportsUnusableKeepsItsFileAndACleanFileIsNotCopied()
    {
        var bytes = Encoding.UTF8.GetBytes(Good);
        File.WriteAllBytes(Prefs, bytes);
        var store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        store.SetInt("Other", 1);
        Assert.True(store.Flush());
        // This file had nothing wrong with it, so writing over it keeps no copy.
        Assert.DoesNotContain(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));

        File.WriteAllBytes(Prefs, bytes);
        _log.Clear();
        store = new FilePreferenceStore(Prefs, _log, new FixedTime(Now));
        // The file itself loads well; it is this report that makes the next write keep a copy. The
        // report for a key not stored must add neither a line nor a second copy.
        store.ReportUnusable("Level_Speed");
        store.ReportUnusable("Not_Stored");
        store.SetInt("Level_Speed", 0);
        Assert.True(store.Flush());
        AssertKeptOnce(bytes, 0);
    }

    /// <summary>
    /// Call after the writes, with the number of log lines expected before the copy was made.
    /// Exactly one damaged file may exist, byte for byte the original, and the last line must name
    /// it.
    /// </summary>
    private void AssertKeptOnce(byte[] original, int linesBefore)
    {
        var copy = Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(_folder.File(copy)));
        Assert.Equal(linesBefore + 1, _log.Lines.Count);
        Assert.Contains(copy, _log.Lines[^1].Message);
    }
}
