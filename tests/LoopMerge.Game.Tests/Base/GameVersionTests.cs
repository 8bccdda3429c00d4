/*
 * Checks how the shown version is cut from the build's informational version, that it equals the
 * one in the repository's Directory.Build.props, and that the settings panel shows it. The parsing
 * cases work on plain strings, the repository test reads the props file from disk, and the panel
 * test runs a headless level.
 */
using LoopMerge.Game.Base;
using LoopMerge.Game.Tests.Comfort;

namespace LoopMerge.Game.Tests.Base;

public class GameVersionTests
{
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3+5c52b0a", "1.2.3")]
    [InlineData("2.0.0-beta.1+5c52b0a", "2.0.0-beta.1")]
    [InlineData("", "4.5.6")]
    [InlineData(null, "4.5.6")]
    public void TheShownVersionIsTheBareNumberTheBuildStamped(string? informational, string shown) =>
        Assert.Equal(shown, GameVersion.Parse(informational, new Version(4, 5, 6, 7)));

    [Fact]
    public void TheGameCarriesTheOneVersionOfTheRepository()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Moved past the opening tag, so that the slice up to the closing tag holds the number
        // alone.
        var start = props.IndexOf("<Version>", StringComparison.Ordinal) + "<Version>".Length;
        var version = props[start..props.IndexOf("</Version>", start, StringComparison.Ordinal)];

        Assert.Equal(version, GameVersion.Number);
        Assert.Equal("Loop Merge " + version, GameVersion.Title);
    }

    [Fact]
    public void TheSettingsPanelShowsTheVersion()
    {
        var game = new ComfortGame();
        game.Click(game.Find<Engine.UI.Button>("SettingsButton"));

        var label = game.SettingsPanel.Panel!.Transform.Find("Card")?.Find("Version")?.GameObject.GetComponent<Engine.UI.TextLabel>();
        Assert.NotNull(label);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(GameVersion.Title, label.Text);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding both the props file and src,
    /// so the tests must run from somewhere below the repository's root.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository's root was not found above " + AppContext.BaseDirectory);
    }
}
