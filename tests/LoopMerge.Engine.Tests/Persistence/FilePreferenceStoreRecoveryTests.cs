/*
 * Checks what opening a preference store does when the save, its backup or both are missing, cut
 * short or malformed. A test puts files into its own temporary folder, either genuine ones through
 * SaveGeneration or raw content, then opens a store on a fixed clock. It looks at the values
 * loaded, the names left in the folder and the lines logged. A save that cannot be read as a whole
 * is renamed with a timestamp and the backup or the defaults take its place, while single bad
 * entries are only skipped. The damage has to be in place before the store is constructed, since
 * construction does the loading, renaming and logging.
 */
using System.Text;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Now and Stamp are the same instant and must change together: the store formats the clock it
    /// is given into the damaged file's name, and the tests compare that name literally.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2024, 1, 2, 3, 4, 5, TimeSpan.Zero);
    private const string Stamp = "20240102T030405Z";

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly string _path;
    private readonly string _backup;

    public FilePreferenceStoreRecoveryTests()
    {
        _path = _folder.File("prefs.json");
        _backup = _path + ".bak";
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Uses the fixed clock, so the name of a file moved aside is known beforehand, and the shared
    /// log, so a test can count the lines that opening produced.
    /// </summary>
    private FilePreferenceStore Open() => new(_path, _log, new FixedTime(Now));

    /// <summary>Writes a genuine file with the given generation of values; the second call leaves the first as backup.</summary>
    private void SaveGeneration(int generation)
    {
        // A separate log keeps anything said while preparing files out of _log, where the tests
        // expect only the lines of the opening under test.
        var store = new FilePreferenceStore(_path, new Log());
        store.SetInt("Level_Speed", generation);
        store.SetFloat("MoneyTotalIncome", 100f + generation);
        store.SetString("TrainsList_Lane1", "0,1," + generation);
        Assert.True(store.Flush());
    }

    private static void AssertDefaults(FilePreferenceStore store)
    {
        Assert.False(store.HasKey("Level_Speed"));
        // The fallback of 34 can only come back if no stored value was found; a generation would
        // have given 101 or 102.
        Assert.Equal(34f, store.GetFloat("MoneyTotalIncome", 34f));
    }

    /// <summary>
    /// The three keys cover an int, a float and a string, all derived from one number, so a mix of
    /// two generations would fail here.
    /// </summary>
    private static void AssertGeneration(FilePreferenceStore store, int generation)
    {
        Assert.Equal(generation, store.GetInt("Level_Speed"));
        Assert.Equal(100f + generation, store.GetFloat("MoneyTotalIncome"));
        Assert.Equal("0,1," + generation, store.GetString("TrainsList_Lane1"));
    }

    /// <summary>
    /// The outcome is the end of the message without its full stop. The reason in brackets is left
    /// open because it differs with the damage, and the renamed file must hold the damaged bytes
    /// unchanged.
    /// </summary>
    private void AssertMovedAsideWithOneWarning(byte[] damaged, string outcome)
    {
        string aside = $"{_path}.damaged-{Stamp}";
        Assert.False(File.Exists(_path));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preference file '{_path}' is damaged (", line.Message);
        Assert.EndsWith($"); moved it to '{aside}' and {outcome}.", line.Message);
    }

    /// <summary>
    /// The cases fall into two groups: content that does not parse as one JSON document, and valid
    /// JSON that is not a version 1 object with a values object. A newer version belongs to the
    /// second group, so its file is kept aside rather than half understood.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x9F] },
        { "whitespace only", Encoding.UTF8.GetBytes("  \n\t ") },
        { "trailing comma", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{},}") },
        { "two documents", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}{}") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "number", Encoding.UTF8.GetBytes("12") },
        { "empty object", Encoding.UTF8.GetBytes("{}") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "values is an array", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":[]}") },
        { "version is text", Encoding.UTF8.GetBytes("{\"version\":\"1\",\"values\":{}}") },
        { "newer version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{}}") },
        { "flat key/value object", Encoding.UTF8.GetBytes("{\"MoneyTotalIncome\":34.5,\"Level_Speed\":2}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsMovedAsideAndDefaultsAreUsed(string what, byte[] content)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        File.WriteAllBytes(_path, content);

        var store = Open();

        AssertDefaults(store);
        // Falling back to defaults leaves nothing to write, so a flush is not called for until a
        // value is set.
        Assert.False(store.IsDirty);
        AssertMovedAsideWithOneWarning(content, "started from defaults");
    }

    /// <summary>
    /// A positive number keeps that many bytes from the start, a negative one drops that many from
    /// the end: for a file of 200 bytes, -3 keeps 197. The case of -1 demands that the loss of even
    /// the last byte is noticed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(40)]
    [InlineData(-40)]
    [InlineData(-3)]
    [InlineData(-1)]
    public void ATornFileIsMovedAsideAndDefaultsAreUsed(int keep)
    {
        // Saved once only, so there is no backup yet and defaults are the only thing left to fall
        // back on.
        SaveGeneration(1);
        byte[] whole = File.ReadAllBytes(_path);
        byte[] torn = whole[..(keep > 0 ? keep : whole.Length + keep)];
        File.WriteAllBytes(_path, torn);

        var store = Open();

        AssertDefaults(store);
        AssertMovedAsideWithOneWarning(torn, "started from defaults");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-30)]
    [InlineData(-1)]
    public void ATornMainFileFallsBackToTheBackup(int keep)
    {
        // After two saves the backup holds generation 1 and the main file generation 2, so the
        // generation loaded tells which file it came from.
        SaveGeneration(1);
        SaveGeneration(2);
        byte[] whole = File.ReadAllBytes(_path);
        // Zero counts as a length here and gives an empty file, unlike in the test above, where it
        // would keep the whole file.
        byte[] torn = whole[..(keep >= 0 ? keep : whole.Length + keep)];
        File.WriteAllBytes(_path, torn);
        // Taken before the store opens, to show below that recovery only reads the backup and does
        // not move or rewrite it.
        byte[] backup = File.ReadAllBytes(_backup);

        var store = Open();

        AssertGeneration(store, 1);
        AssertMovedAsideWithOneWarning(torn, "loaded the backup");
        Assert.Equal(backup, File.ReadAllBytes(_backup));
    }

    [Fact]
    public void AfterRecoveringFromTheBackupTheNextFlushRestoresTheMainFile()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        File.WriteAllText(_path, "{\"vers");
        var store = Open();
        // The values came from the backup and the main file is gone, so the store counts as
        // changed although nothing was set. Without that the flush below would have nothing to
        // write and the main file would stay missing.
        Assert.True(store.IsDirty);

        Assert.True(store.Flush());
        // Drops the warning of the first opening, so the empty log below speaks for the second one
        // alone.
        _log.Clear();
        var reopened = Open();

        AssertGeneration(reopened, 1);
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json", "prefs.json.bak", $"prefs.json.damaged-{Stamp}"], _folder.Names());
    }

    [Fact]
    public void AMissingMainFileIsRecoveredFromTheBackupWithAWarning()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        // A missing save with a backup beside it is not a first run: the backup loads, and the
        // warning has no new name to give because there was nothing to move.
        File.Delete(_path);

        var store = Open();

        AssertGeneration(store, 1);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(new LogLine(LogLevel.Warning, $"Preference file '{_path}' is missing; loaded the backup '{_backup}'."), line);
    }

    [Fact]
    public void WhenBothFilesAreDamagedBothAreKeptAndDefaultsAreUsed()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        File.WriteAllText(_path, "garbage");
        // The two files are damaged in different ways, so each warning can be matched to its own
        // file by the reason it gives.
        File.WriteAllBytes(_backup, []);

        var store = Open();

        AssertDefaults(store);
        Assert.False(store.IsDirty);
        Assert.Equal([$"prefs.json.bak.damaged-{Stamp}", $"prefs.json.damaged-{Stamp}"], _folder.Names());
        Assert.Equal("garbage", File.ReadAllText($"{_path}.damaged-{Stamp}"));
        Assert.Empty(File.ReadAllBytes($"{_backup}.damaged-{Stamp}"));
        // The order is part of the check: the main file is tried and reported first, the backup
        // only after it.
        Assert.Collection(_log.Lines,
            main =>
            {
                Assert.Equal(LogLevel.Warning, main.Level);
                Assert.StartsWith($"Preference file '{_path}' is damaged (not valid JSON", main.Message);
                Assert.EndsWith($"moved it to '{_path}.damaged-{Stamp}' and started from defaults.", main.Message);
            },
            backup => Assert.Equal(
                new LogLine(LogLevel.Warning, $"Preference backup '{_backup}' is damaged (the file is empty); moved it to '{_backup}.damaged-{Stamp}' and started from defaults."),
                backup));
    }

    [Fact]
    public void ADamagedBackupAloneIsMovedAside()
    {
        // There is no main file here. Since the backup cannot be loaded either, the single line is
        // about the damaged backup, and the missing save gets no line of its own.
        File.WriteAllText(_backup, "[]");

        var store = Open();

        AssertDefaults(store);
        Assert.Equal([$"prefs.json.bak.damaged-{Stamp}"], _folder.Names());
        Assert.Equal(
            $"Preference backup '{_backup}' is damaged (the top level is not an object); moved it to '{_backup}.damaged-{Stamp}' and started from defaults.",
            Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void TheWarningNamesTheFileTheReasonAndTheNewName()
    {
        File.WriteAllBytes(_path, []);

        Open();

        Assert.Equal(
            new LogLine(LogLevel.Warning, $"Preference file '{_path}' is damaged (the file is empty); moved it to '{_path}.damaged-{Stamp}' and started from defaults."),
            Assert.Single(_log.Lines));
    }

    [Fact]
    public void EarlierDamagedFilesAreNeverOverwritten()
    {
        // Both the plain name and the one ending in -1 are taken, so the third file has to go on
        // to -2 and the two earlier ones keep their content.
        string taken = $"{_path}.damaged-{Stamp}";
        File.WriteAllText(taken, "first");
        File.WriteAllText(taken + "-1", "second");
        File.WriteAllText(_path, "third");

        Open();

        Assert.Equal("first", File.ReadAllText(taken));
        Assert.Equal("second", File.ReadAllText(taken + "-1"));
        Assert.Equal("third", File.ReadAllText(taken + "-2"));
        Assert.Contains($"moved it to '{taken}-2'", Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void TheTimestampOfTheDamagedNameIsUtc()
    {
        File.WriteAllText(_path, "x");
        // Five hours behind UTC, 23:59:58 on 30 June is 04:59:58 on 1 July, so a local time in the
        // name would show in the day and the month as well as the hour.
        var local = new DateTimeOffset(2024, 6, 30, 23, 59, 58, TimeSpan.FromHours(-5));

        using var store = new FilePreferenceStore(_path, _log, new FixedTime(local));

        Assert.True(File.Exists($"{_path}.damaged-20240701T045958Z"));
    }

    [Fact]
    public void WronglyShapedEntriesAreSkippedAndTheRestOfTheFileLoads()
    {
        // Of the 17 entries the first three are good, which leaves the 14 the warning counts; the
        // unknown member beside values is not counted. 0x41200000 holds the bits of 10f, and
        // 4294967296 is 2 to the power 32, too large for an int.
        const string json = """
            {
              "version": 1,
              "values": {
                "GoodInt": { "t": "i", "v": 12 },
                "GoodFloat": { "t": "f", "v": "0x41200000" },
                "GoodString": { "t": "s", "v": "0,1" },
                "IntAsText": { "t": "i", "v": "12" },
                "IntTooBig": { "t": "i", "v": 4294967296 },
                "IntFraction": { "t": "i", "v": 1.5 },
                "FloatAsNumber": { "t": "f", "v": 10.0 },
                "FloatShortHex": { "t": "f", "v": "0x4120" },
                "FloatNotHex": { "t": "f", "v": "0x4120000G" },
                "StringAsNumber": { "t": "s", "v": 5 },
                "UnknownTag": { "t": "b", "v": true },
                "NoTag": { "v": 1 },
                "NoValue": { "t": "i" },
                "NotAnObject": 7,
                "LoneSurrogate": { "t": "s", "v": "\uD800" },
                "BadUtf8Value": { "t": "s", "v": "a#1b" },
                "BadUtf8Key#2": { "t": "i", "v": 3 }
              },
              "extra": "ignored"
            }
            """;
        // Bytes that are not UTF-8, in a value and in a key; the parser only notices when they are decoded.
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        ReplaceMarker(bytes, "#1");
        ReplaceMarker(bytes, "#2");
        File.WriteAllBytes(_path, bytes);

        var store = Open();

        Assert.Equal(12, store.GetInt("GoodInt"));
        Assert.Equal(10f, store.GetFloat("GoodFloat"));
        Assert.Equal("0,1", store.GetString("GoodString"));
        Assert.False(store.HasKey("IntAsText"));
        Assert.False(store.HasKey("FloatAsNumber"));
        Assert.False(store.HasKey("LoneSurrogate"));
        // Skipping entries neither marks the store as changed nor moves the file, so the
        // unreadable entries are still on disk after opening, as the last two checks confirm.
        Assert.False(store.IsDirty);
        Assert.Equal(
            new LogLine(LogLevel.Warning, $"Preference file '{_path}': skipped 14 entries of the wrong shape and loaded the rest."),
            Assert.Single(_log.Lines));
        Assert.Equal(["prefs.json"], _folder.Names());
        Assert.Equal(bytes, File.ReadAllBytes(_path));
    }

    /// <summary>
    /// Overwrites the two bytes of the marker in place, so the length and the quotes around it stay
    /// as they were. 0xC3 opens a two-byte UTF-8 sequence, and 0x28 cannot continue one.
    /// </summary>
    private static void ReplaceMarker(byte[] bytes, string marker)
    {
        int at = bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(marker));
        // A marker missing from the JSON must fail here, or the test would run without the bad
        // bytes.
        Assert.True(at >= 0);
        bytes[at] = 0xC3;
        bytes[at + 1] = 0x28;
    }
}
