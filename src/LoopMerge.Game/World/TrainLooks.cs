using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>How each train level looks: a colour ramp, growing size and wagons, and headwear from level 5.</summary>
public static class TrainLooks
{
    private static readonly ColorRgba[] Ramp =
    {
        ColorRgba.FromHex(0xE4E6EA), // 0 pale grey
        ColorRgba.FromHex(0xFFD93B), // 1 yellow
        ColorRgba.FromHex(0xFF9A2E), // 2 orange
        ColorRgba.FromHex(0xF0483E), // 3 red
        ColorRgba.FromHex(0xFF7AB8), // 4 pink
        ColorRgba.FromHex(0xA05CE8), // 5 purple
        ColorRgba.FromHex(0x3D7BF5), // 6 blue
        ColorRgba.FromHex(0x2FD6E6), // 7 cyan
        ColorRgba.FromHex(0x3CC466), // 8 green
        ColorRgba.FromHex(0xF5C518), // 9 gold
        ColorRgba.FromHex(0xB8860B), // 10 dark gold
    };

    public static ColorRgba BodyColor(int level) => Ramp[Math.Min(level, Ramp.Length - 1)];

    public static bool Shimmers(int level) => level >= 11;

    public static float BodySize(int level) => 2.6f + 0.14f * Math.Min(level, 14);

    public static int WagonCount(int level) => Math.Min((level + 1) / 2, 4);

    /// <summary>None below level 5, a crown for levels 5 to 9, horns from 10 up.</summary>
    public static HeadwearKind Headwear(int level) => level < 5 ? HeadwearKind.None : level < 10 ? HeadwearKind.Crown : HeadwearKind.Horns;
}
