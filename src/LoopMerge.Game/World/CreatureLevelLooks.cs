using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>How each creature level looks: a colour ramp, growing size and wagons, and headwear from level 5.</summary>
public static class CreatureLevelLooks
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
        ColorRgba.FromHex(0x7A1F3D), // 9 wine: a gold here read as level 1's yellow
        ColorRgba.FromHex(0xB8860B), // 10 dark gold
    };

    // For each colour blindness, eleven colours picked so that every two levels stay apart as that eye
    // sees them (CIELAB distance at least 26 after simulating it) and for normal eyes too (at least 24).
    private static readonly ColorRgba[] ProtanRamp = Hexes(
        0xE4E6EA, 0x3232FF, 0xFFFF32, 0x7F1919, 0x50397F, 0x23B253, 0x72A1FF, 0x59797F, 0x72FFB8, 0x32FF77, 0x397F50);

    private static readonly ColorRgba[] DeutanRamp = Hexes(
        0xE4E6EA, 0x3232FF, 0xFFFF32, 0x6E197F, 0x7F2A19, 0xFFA172, 0xFF72FF, 0x597F79, 0xBB32FF, 0x2323B2, 0xB2977C);

    private static readonly ColorRgba[] TritanRamp = Hexes(
        0xE4E6EA, 0xFF3232, 0x2A197F, 0xBB2BD8, 0x32FF32, 0x728AFF, 0x7F7F19, 0x7F1919, 0xFFBB32, 0xFF32BB, 0x9932FF);

    private static ColorRgba[] Hexes(params uint[] hexes)
    {
        var colors = new ColorRgba[hexes.Length];
        for (var i = 0; i < hexes.Length; i++)
            colors[i] = ColorRgba.FromHex(hexes[i]);
        return colors;
    }

    public static ColorRgba BodyColor(int level) => Ramp[Math.Min(level, Ramp.Length - 1)];

    public static ColorRgba BodyColor(int level, CreaturePalette palette)
    {
        var ramp = palette switch
        {
            CreaturePalette.Protanopia => ProtanRamp,
            CreaturePalette.Deuteranopia => DeutanRamp,
            CreaturePalette.Tritanopia => TritanRamp,
            _ => Ramp,
        };
        return ramp[Math.Clamp(level, 0, ramp.Length - 1)];
    }

    /// <summary>
    /// The mark on each level's body, so levels differ in more than hue: five marks in turn, and with
    /// the headwear (none, crown, horns) every level up to 14 has a look of its own.
    /// </summary>
    public static LevelMark Mark(int level) => (LevelMark)(Math.Max(level, 0) % 5);

    /// <summary>The mark's colour: far from the body's in lightness, so it reads in any palette.</summary>
    public static ColorRgba MarkColor(ColorRgba body)
    {
        var luma = 0.2126f * body.R + 0.7152f * body.G + 0.0722f * body.B;
        return luma > 0.55f ? body.Scaled(0.45f) : ColorRgba.Lerp(body, ColorRgba.White, 0.7f);
    }

    public static bool Shimmers(int level) => level >= 11;

    public static float BodySize(int level) => 2.6f + 0.14f * Math.Min(level, 14);

    public static int WagonCount(int level) => Math.Min((level + 1) / 2, 4);

    /// <summary>None below level 5, a crown for levels 5 to 9, horns from 10 up.</summary>
    public static HeadwearKind Headwear(int level) => level < 5 ? HeadwearKind.None : level < 10 ? HeadwearKind.Crown : HeadwearKind.Horns;
}
