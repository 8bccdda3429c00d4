namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// The test classes that load fonts and pictures through the drawing library in the test process
/// itself. The library keeps state of its own that is not made for two threads at once, so these
/// classes take turns (tests of other classes still run beside them).
/// </summary>
[CollectionDefinition(Name)]
public sealed class NativeImageCode
{
    public const string Name = "Fonts and pictures loaded in the test process";
}
