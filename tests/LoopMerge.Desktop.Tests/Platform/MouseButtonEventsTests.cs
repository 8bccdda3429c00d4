using LoopMerge.Desktop.Platform;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Platform;

public class MouseButtonEventsTests
{
    // Found without a window (the start looks while the window opens); placed only once one exists.
    [FactWhen(Needs.LinuxX64)]
    public void TheHooksSiteIsFoundInTheLoadedLibraryWithoutAWindow()
    {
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

    // macOS places the same hook; its library keeps the window library's functions only in the symbol table.
    [Theory]
    [InlineData("arm64")]
    [InlineData("x64")]
    public void TheMacLibrariesSymbolTableNamesTheHooksFunctions(string cpu)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "MacLibraries", cpu, "libraylib.dylib");
        var length = (ulong)new FileInfo(path).Length;

        var found = MachOSymbols.FindFunctions(path, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchFunction"]);

        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
        // Code addresses of a library whose text starts at 0 lie inside the file.
        Assert.All(found.Values, address => Assert.InRange(address, 1UL, length));
    }

    [Fact]
    public void ALibraryOfAnotherFormatHasNoMacSymbols()
    {
        var elf = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        var text = Path.Combine(AppContext.BaseDirectory, "LoopMerge.Desktop.deps.json");

        Assert.Empty(MachOSymbols.FindFunctions(elf, ["InitWindow"]));
        Assert.Empty(MachOSymbols.FindFunctions(text, ["InitWindow"]));
        Assert.Empty(MachOSymbols.FindFunctions(Path.Combine(AppContext.BaseDirectory, "missing.dylib"), ["InitWindow"]));
    }
}
