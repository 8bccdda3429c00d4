using System.Numerics;

namespace LoopMerge.Tools.Replays;

/// <summary>What a replay file holds, as <see cref="ReplayFormat.Read"/> found it.</summary>
internal sealed record ReplayContent(
    int Seed,
    Vector2 Screen,
    bool Gamepad,
    bool Keyboard,
    bool Mobile,
    bool DeveloperAids,
    List<string> Overrides,
    List<ReplayFrame> Frames,
    long FrameCount,
    string? Summary);
