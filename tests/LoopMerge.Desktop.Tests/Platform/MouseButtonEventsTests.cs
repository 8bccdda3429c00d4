/*
 * Covers the two steps of hooking mouse buttons: Find looks up the site in the loaded library, and
 * Install takes that site or hands back the reason it has none.
 */
using System.Runtime.InteropServices;
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class MouseButtonEventsTests
{
    // Found without a window (the start looks while the window opens); placed only once one exists.
    [Fact]
    public void TheHooksSiteIsFoundInTheLoadedLibraryWithoutAWindow()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;

        var site = MouseButtonEvents.Find();

        Assert.Null(site.Problem);
        Assert.NotEqual(0, site.GetContext);
        Assert.NotEqual(0, site.SetCallback);
        Assert.NotEqual(site.GetContext, site.SetCallback);
    }

    [Fact]
    public void ASiteThatWasNotFoundIsNotInstalledAndSaysWhy()
    {
        Assert.Equal("not on this platform", MouseButtonEvents.Install(new MouseButtonEvents.Site(0, 0, "not on this platform")));
        // Installed is static, so this holds only while nothing else in the process installs the
        // hooks.
        Assert.False(MouseButtonEvents.Installed);
    }
}
