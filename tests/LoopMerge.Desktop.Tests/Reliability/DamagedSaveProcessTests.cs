using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>The real program on a cut-off save file: it starts, says what it did, keeps the file and saves on.</summary>
public class DamagedSaveProcessTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATruncatedSaveIsKeptAsideAndTheGamePlaysAndSavesOn(bool withBackup)
    {
        using var dir = new TempFolder();
        var (code, lines) = GameProcess.Run("--headless", "--autoplay", "--frames", "1200", "--save-dir", dir.Path, "--seed", "2");
        Assert.Equal(0, code);
        var good = File.ReadAllBytes(dir.Prefs);
        var goodState = StoredState.FromSummary(lines);
        File.Delete(dir.Backup);
        if (withBackup)
            File.WriteAllBytes(dir.Backup, good);
        var truncated = good[..(good.Length / 2)];
        File.WriteAllBytes(dir.Prefs, truncated);

        (code, lines) = GameProcess.Run("--headless", "--autoplay", "--frames", "1200", "--save-dir", dir.Path, "--seed", "3", "--announce-saves");

        Assert.Equal(0, code);
        var warning = Assert.Single(lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        var aside = Assert.Single(dir.Damaged());
        Assert.Equal(truncated, File.ReadAllBytes(aside));
        Assert.StartsWith($"warning: Preference file '{dir.Prefs}' is damaged (", warning);
        Assert.EndsWith($"); moved it to '{aside}' and {(withBackup ? "loaded the backup" : "started from defaults")}.", warning);

        // It played from the backup or from the start, bought something and saved it.
        var start = withBackup ? Reached(goodState) : (0, 0);
        var announced = StoredState.Announced(lines);
        Assert.NotEmpty(announced);
        Assert.All(announced, state => Assert.True(Reached(state).CompareTo(start) >= 0, state));
        Assert.True(Reached(announced[^1]).CompareTo(start) > 0, announced[^1]);
        var final = StoredState.FromSummary(lines);

        (code, lines) = GameProcess.Run("--headless", "--frames", "1", "--save-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Equal(final, StoredState.FromSummary(lines));
    }

    /// <summary>The level, then the purchases in it: a level may start its cards afresh, this pair never goes back.</summary>
    private static (int Level, int Purchases) Reached(string state) => (StoredState.LevelIndex(state), StoredState.Purchases(state));
}
