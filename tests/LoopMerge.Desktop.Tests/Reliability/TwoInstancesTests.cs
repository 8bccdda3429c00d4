/*
 * Checks who may write to a save folder, at three depths. One test runs real game processes side
 * by side and steers the first with signals; others host the game in-process through Create and
 * Play, then quit it and look at the log, the HUD banner and the folder's contents. The rest call
 * SaveLock and PathKind directly to pin down how a claim changes hands. A game that gets no claim
 * must still run to its end, report one error and leave the folder as it was.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.UI;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>A second game on a save folder in use plays without touching it; the first keeps its progress.</summary>
public class TwoInstancesTests
{
    /// <summary>
    /// The whole printed line; the in-process test cuts off the "error: " prefix, because the log
    /// keeps the message without it.
    /// </summary>
    private static string SecondGameError(string folder) =>
        $"error: Another Loop Merge is running with the save folder '{folder}'. This one plays without saving, so the other's progress is safe.";

    [Slow]
    [Fact]
    public void ASecondGameWritesNothingAndTheFolderIsTakenNormallyOnceTheFirstHasQuit()
    {
        using var dir = new TempFolder();
        using var first = GameProcess.Start("--headless", "--autoplay", "--frames", "100000000", "--save-dir", dir.Path, "--seed", "11", "--announce-saves");
        first.WaitForLines(StoredState.SavedPrefix, 3);
        // Paused, the first cannot write either: whatever changes in the folder now is the second's doing.
        first.Signal("STOP");
        // Taken only after the pause, since a save by the first game between snapshot and pause
        // would look like the second's write.
        var before = dir.Snapshot();
        // The saved state is read from a copy because reading it means starting a game, and on the
        // claimed folder that game would print the error RestoredFrom rejects.
        using var copy = CopyOf(dir);
        var onDisk = StoredState.RestoredFrom(copy);

        var (code, lines) = GameProcess.Run("--headless", "--autoplay", "--frames", "3000", "--save-dir", dir.Path, "--seed", "12", "--announce-saves");

        // Being refused the folder is no failure: the second game plays its 3000 frames and exits
        // normally.
        Assert.Equal(0, code);
        Assert.Equal(SecondGameError(dir.Path), Assert.Single(lines, l => l.StartsWith("error:", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith(StoredState.SavedPrefix, StringComparison.Ordinal));
        // It did play on from the first's save: it had progress of its own to lose.
        Assert.NotEqual(onDisk, StoredState.FromSummary(lines));
        Assert.Equal(before, dir.Snapshot());

        first.Signal("CONT");
        // Counting first and asking for two more means lines printed before the pause cannot
        // satisfy the wait.
        var saves = first.CountLines(StoredState.SavedPrefix);
        first.WaitForLines(StoredState.SavedPrefix, saves + 2);
        // A polite stop: the first saves at quit and prints what it saved.
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
        var firstFinal = StoredState.FromSummary(first.Lines());

        // This shows two things: the first's last state survived the second game, and the folder
        // is free again, as RestoredFrom fails on any error line.
        Assert.Equal(firstFinal, StoredState.RestoredFrom(dir));
        (code, lines) = GameProcess.Run("--headless", "--autoplay", "--frames", "1200", "--save-dir", dir.Path, "--seed", "13", "--announce-saves");
        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.NotEmpty(StoredState.Announced(lines));
        Assert.Equal(StoredState.FromSummary(lines), StoredState.RestoredFrom(dir));
    }

    private static TempFolder CopyOf(TempFolder dir)
    {
        var copy = new TempFolder();
        dir.CopySaveTo(copy);
        return copy;
    }

    /// <summary>
    /// The game is created but no frame has run; callers step it with Play and then call OnQuit
    /// themselves. Printed output is discarded, so checks rely on the log, the host and the
    /// runtime.
    /// </summary>
    private static (GameHost Host, Engine.Core.GameRuntime Runtime, Log Log) Create(string folder)
    {
        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = folder, Seed = 5 };
        var log = new Log();
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(TextWriter.Null);
        host.Create(runtime, options);
        return (host, runtime, log);
    }

    private static void Play(GameHost host, Engine.Core.GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
    }

    /// <summary>
    /// Relies on the banner's first child carrying the text label; a changed layout breaks this
    /// lookup, not the message.
    /// </summary>
    private static string BannerText(Engine.Core.GameRuntime runtime)
    {
        var banner = runtime.FindByName("ReadOnlyBanner");
        Assert.NotNull(banner);
        return banner.Transform.GetChild(0).GameObject.GetComponent<TextLabel>()!.Text;
    }

    [Fact]
    public void AGameThatFindsTheFolderClaimedSaysSoOnTheHudAndLeavesNoFile()
    {
        using var dir = new TempFolder();
        // The test itself plays the other game by holding the claim, so the refusal has to work
        // within one process too.
        var held = SaveLock.TryAcquire(dir.Path);
        Assert.NotNull(held);

        var (host, runtime, log) = Create(dir.Path);
        Play(host, runtime, 1200);
        host.OnQuit(runtime);

        Assert.True(host.IsReadOnly);
        Assert.Equal(SecondGameError(dir.Path)["error: ".Length..], Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message);
        Assert.Equal("Loop Merge is already running: this window does not save", BannerText(runtime));
        // The one entry left is the lock file that belongs to the claim held above; no save,
        // backup or temporary file has joined it.
        Assert.Equal([Path.Combine(dir.Path, SaveLock.FileName)], Directory.GetFileSystemEntries(dir.Path));

        // With the claim released, the same steps must now give a game that saves, which shows the
        // refusal came from the claim and not from the setup.
        held.Dispose();
        var (next, nextRuntime, nextLog) = Create(dir.Path);
        Play(next, nextRuntime, 1200);
        next.OnQuit(nextRuntime);
        Assert.False(next.IsReadOnly);
        Assert.Null(nextRuntime.FindByName("ReadOnlyBanner"));
        Assert.DoesNotContain(nextLog.Lines, l => l.Level == LogLevel.Error);
        Assert.True(File.Exists(dir.Prefs));
    }

    [Fact]
    public void ALockLetGoOfWhileTheNextGameStartsIsTakenNotReportedAsAnotherGame()
    {
        using var dir = new TempFolder();
        var quitting = SaveLock.TryAcquire(dir.Path);
        Assert.NotNull(quitting);

        // The callback runs between tries. The first call leaves the lock held, the second
        // releases it, and the try after that must succeed, hence exactly two pauses.
        var pauses = 0;
        // The first game ends while the second is trying: its lock must go to the second, not a refusal.
        using var next = SaveLock.TryAcquire(dir.Path, out var problem, out _, () =>
        {
            if (++pauses == 2)
                quitting.Dispose();
        });

        Assert.Null(problem);
        Assert.NotNull(next);
        Assert.Equal(2, pauses);
        Assert.True(File.Exists(Path.Combine(dir.Path, SaveLock.FileName)));
        // The new owner still holds the lock and this callback releases nothing, so the claim must
        // give up and return null.
        Assert.Null(SaveLock.TryAcquire(dir.Path, out _, out _, () => Thread.Sleep(20)));
    }

    [Fact]
    public void AnOpenFileIsKnownToBeGoneOnceItsNameIsRemovedOrGivenToAnother()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, SaveLock.FileName);
        // On Unix-like systems deleting a file removes only its name, while an open handle lives
        // on. A lock held through such a handle would not stop another game from creating the file
        // anew and claiming that.
        using var first = new FileStream(path, FileMode.CreateNew);
        Assert.True(Engine.Persistence.PathKind.IsStillAt(first.SafeFileHandle, path));
        File.Delete(path);
        Assert.False(Engine.Persistence.PathKind.IsStillAt(first.SafeFileHandle, path));
        File.WriteAllText(path, "another");
        // The path exists again but leads to a different file, so a check for mere existence would
        // wrongly pass here.
        Assert.False(Engine.Persistence.PathKind.IsStillAt(first.SafeFileHandle, path));
    }

    [Fact]
    public void ASaveFolderThatCannotBeMadeIsReportedAndTheGamePlaysWithoutSaving()
    {
        using var dir = new TempFolder();
        // A plain file stands where the parent folder should be, so creating the save folder fails
        // whatever rights the user running the test has.
        var blocker = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "saves");

        var (host, runtime, log) = Create(folder);
        Play(host, runtime, 600);
        host.OnQuit(runtime);

        Assert.True(host.IsReadOnly);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        // Only the start and end are compared; the reason in the parentheses is left open.
        Assert.StartsWith($"The save folder '{folder}' cannot be used (", error);
        Assert.EndsWith("). This game plays without saving.", error);
        Assert.Equal("The save folder cannot be written: this window does not save", BannerText(runtime));
        Assert.Equal([blocker], Directory.GetFileSystemEntries(dir.Path));
    }
}
