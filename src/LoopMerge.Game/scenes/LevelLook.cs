using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Scenes;

/// <summary>The look of one level scene: sky, ground and lane colours.</summary>
public sealed record LevelLook(
    string Name,
    ColorRgba SkyTop,
    ColorRgba SkyBottom,
    ColorRgba Ground,
    ColorRgba TrackDisc,
    ColorRgba Lane,
    ColorRgba LaneEdge)
{
    public static readonly LevelLook Meadow = new(
        "Meadow",
        ColorRgba.FromHex(0x8FD3FF), ColorRgba.FromHex(0xF4FBFF),
        ColorRgba.FromHex(0x7BC86C), ColorRgba.FromHex(0x64AE57),
        ColorRgba.FromHex(0xF6EED8), ColorRgba.FromHex(0xC9B98F));

    public static readonly LevelLook Desert = new(
        "Desert",
        ColorRgba.FromHex(0xFFC98F), ColorRgba.FromHex(0xFFF4E4),
        ColorRgba.FromHex(0xE3C27A), ColorRgba.FromHex(0xCFA95E),
        ColorRgba.FromHex(0xFFF7E6), ColorRgba.FromHex(0xB98F52));

    public static readonly LevelLook Snow = new(
        "Snow",
        ColorRgba.FromHex(0xA9C8FF), ColorRgba.FromHex(0xF7FAFF),
        ColorRgba.FromHex(0xE8F0F7), ColorRgba.FromHex(0xCFDCE8),
        ColorRgba.FromHex(0xFFFFFF), ColorRgba.FromHex(0x9FB3C8));

    public static readonly LevelLook Night = new(
        "Dusk",
        ColorRgba.FromHex(0x6B6FD6), ColorRgba.FromHex(0xF6C6E0),
        ColorRgba.FromHex(0x5FA374), ColorRgba.FromHex(0x4C8B60),
        ColorRgba.FromHex(0xF3E9FF), ColorRgba.FromHex(0xA58FC9));
}
