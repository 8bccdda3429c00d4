/*
 * Feeds small tap-and-wait scripts to the desktop program and checks its exit code, its messages
 * and the JSON dump of its screen elements. Each test writes its script into a temporary folder,
 * runs the program to its end through DesktopProcess, and only then reads the files it left. Most
 * runs are headless; the window runs also cover screenshots, one of them refused by a full disk.
 * The class shares a test collection with other users of the native image code because it decodes
 * a screenshot in the test process.
 */
using System.Text.Json;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>Runs driven by --script and read back through --dump-ui, headless and in the window.</summary>
[Collection(NativeImageCode.Name)]
public sealed class ScriptedScreenTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder _folder = new("script");
    private readonly string _dir;

    /// <summary>
    /// Scripts, dumps and screenshots lie directly in this folder, while the program gets a "save"
    /// subfolder for its own data.
    /// </summary>
    public ScriptedScreenTests() => _dir = _folder.Path;

    public void Dispose() => _folder.Dispose();

    private string Script(params string[] lines)
    {
        var path = Path.Combine(_dir, "run.script");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Returns the first element of that name, and throws with the name when there is none. The
    /// result reads from the dump's document, so it must be used before that is disposed.
    /// </summary>
    private static JsonElement Element(JsonDocument dump, string name)
    {
        foreach (var e in dump.RootElement.GetProperty("elements").EnumerateArray())
        {
            if (e.GetProperty("name").GetString() == name)
                return e;
        }

        throw new Xunit.Sdk.XunitException($"{name} is not in the dump.");
    }

    /// <summary>
    /// Shared by the headless and the window test. The waits add up to 0.8 s of play.
    /// </summary>
    private static readonly string[] Purchases =
    {
        "# two creatures, then the merge they make, all before the first walks through its gate",
        "tap AddTrainButton",
        "wait 0.2",
        "tap AddTrainButton",
        "wait 0.3",
        "tap MergeButton",
        "wait 0.3",
    };

    [Fact]
    public void AHeadlessScriptTapsByNameAndTheDumpShowsWhatAPlayerSees()
    {
        var dump = Path.Combine(_dir, "ui.json");

        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--save-dir", Path.Combine(_dir, "save"), "--seed", "3",
            "--script", Script(Purchases), "--dump-ui", dump);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        using var ui = JsonDocument.Parse(File.ReadAllText(dump));
        // Two creatures at the scene's prices (the second one step dearer); the merge is free.
        var prices = new Balance();
        // With price P and multiplier m, the two purchases cost P and P·m, so the counter must
        // show 34 − P − P·m and the button must offer the third at P·m².
        var second = prices.AddLadder.Price * prices.AddLadder.Multiplier;
        Assert.Equal(MoneyFormat.Counter(34f - prices.AddLadder.Price - second), Element(ui, "MoneyText").GetProperty("text").GetString());
        var add = Element(ui, "AddTrainButton");
        Assert.Equal("ADD LVL 2 " + MoneyFormat.Price(second * prices.AddLadder.Multiplier), add.GetProperty("text").GetString());
        Assert.True(add.GetProperty("clickable").GetBoolean());
        // The merge has already been made by now, so its button must no longer take a tap.
        Assert.False(Element(ui, "MergeButton").GetProperty("clickable").GetBoolean());
        var rect = add.GetProperty("rect");
        Assert.InRange(rect.GetProperty("y").GetSingle(), 480f, 960f);
        Assert.Equal("MAKE A LEVEL " + prices.FirstGoalLevel, Element(ui, "GoalText").GetProperty("text").GetString());
    }

    [Fact]
    public void ANameThatIsNotOnScreenStopsTheScriptAndListsTheVisibleOnes()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--save-dir", Path.Combine(_dir, "save"),
            "--script", Script("tap AddTrainButton", "tap ContinueButton", "tap AddTrainButton"));

        Assert.Equal(1, exit);
        Assert.Contains("script line 2: tap ContinueButton: no visible element is called 'ContinueButton'", output);
        // Searching only from "Visible:" onward keeps a mention of the name earlier in the output
        // from passing the check.
        Assert.Contains("AddTrainButton", output[output.IndexOf("Visible:", StringComparison.Ordinal)..]);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Theory]
    [InlineData("jump 3", "line 1: expected 'tap NAME', 'key NAME' or 'wait SECONDS'")]
    [InlineData("wait -1", "line 1: wait takes 0 to 3600 seconds, got -1.")]
    [InlineData("wait 1e30", "line 1: wait takes 0 to 3600 seconds, got 1e30.")]
    [InlineData("key Nope", "line 1: unknown key 'Nope'")]
    public void AWrongScriptLineIsAUsageErrorNamingTheLine(string line, string message)
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--save-dir", Path.Combine(_dir, "save"), "--script", Script(line));

        // A script that cannot be parsed exits with 2, whereas a well-formed one that fails while
        // running exits with 1.
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
    }

    [WindowFact(Needs.SmallDisk)]
    public void AScreenshotTheFullDiskRefusesEndsInExitOneAndLeavesNoPartOfIt()
    {
        var full = Path.Combine(_dir, "full");
        Directory.CreateDirectory(full);
        // A 64 KiB file system of its own can be filled without touching the real disk.
        Assert.True(SystemCommand.Succeeds("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", full), "The small file system could not be mounted.");
        try
        {
            using (var filler = new FileStream(Path.Combine(full, "filler"), FileMode.Create))
            {
                try
                {
                    // Only the exception ends this loop: at 4 KiB a write, the 64 KiB are used up
                    // after 16 blocks at most. Flushing each block brings the refusal up here,
                    // inside the inner try.
                    while (true)
                    {
                        filler.Write(new byte[4096]);
                        filler.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }

            // The save folder lies outside the full file system, so the screenshot is the file
            // that meets the lack of space.
            var (exit, output) = DesktopProcess.Run(Timeout, "--save-dir", Path.Combine(_dir, "save"), "--fixed-step", "--frames", "5",
                "--screenshot", Path.Combine(full, "shot.png"));

            Assert.True(exit == 1, $"exit code {exit}:\n{output}");
            Assert.Contains("error: Could not write the screenshot to " + Path.Combine(full, "shot.png"), output);
            // The filler alone may remain: neither a cut-off picture nor a temporary file beside
            // it.
            Assert.Equal(["filler"], Directory.GetFileSystemEntries(full).Select(Path.GetFileName));
        }
        finally
        {
            // Runs even when an assertion fails, and before Dispose removes the folder that holds
            // the mount point. The lazy option detaches the mount even if something still uses it.
            SystemCommand.Succeeds("umount", "-l", full);
        }
    }

    [Slow]
    [WindowFact]
    public void AScriptDrivesTheWindowAndEndsWithTheScreenshotAndTheDump()
    {
        var dump = Path.Combine(_dir, "ui.json");
        var shot = Path.Combine(_dir, "shot.png");

        // The extra wait brings the script to 2 s, so the dump and the screenshot are taken with
        // the new-creature card up.
        var (exit, output) = DesktopProcess.Run(Timeout, "--save-dir", Path.Combine(_dir, "save"), "--fixed-step", "--seed", "3",
            "--script", Script([.. Purchases, "wait 1.2"]), "--dump-ui", dump, "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        using var ui = JsonDocument.Parse(File.ReadAllText(dump));
        // The new-creature card covers the row, so nothing under it takes a tap.
        Assert.Equal("NEW CREATURE!", FindText(ui, "NEW CREATURE!"));
        Assert.True(Element(ui, "RevealCard").GetProperty("clickable").GetBoolean());
        Assert.False(Element(ui, "AddTrainButton").GetProperty("clickable").GetBoolean());
        // A blank or flat frame has only a few colours, so this shows that a real scene was drawn.
        Assert.True(Screenshot.Load(shot).DistinctColours > 1000);
    }

    /// <summary>
    /// Hands back the searched text itself or "(missing)", so the caller's equality check fails
    /// with a readable message instead of an exception.
    /// </summary>
    private static string FindText(JsonDocument dump, string text)
    {
        foreach (var e in dump.RootElement.GetProperty("elements").EnumerateArray())
        {
            if (e.GetProperty("text").GetString() == text)
                return text;
        }

        return "(missing)";
    }
}
