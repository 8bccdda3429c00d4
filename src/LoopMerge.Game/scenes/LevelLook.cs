/*
 * Holds the colour and prop data that tells one level scene from another, as immutable values with
 * no behaviour of their own. The constructor takes the scene's name and first-track colours, which
 * every look must give; gate colours, first-track props and the whole second track are init
 * properties with defaults that an object initializer can replace. GameScenes lists the four
 * static looks in play order and hands each to LevelScene.Build when its scene is built. Name also
 * becomes part of the scene's name there, so changing it renames the scene.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The look of one level scene: sky, ground and lane colours, the gates' gold and trim, and the
/// props round each track. Track 2 has a ground, lanes and props of its own, so it feels like
/// another place.
/// </summary>
public sealed record LevelLook(
    string Name,
    ColorRgba SkyTop,
    ColorRgba SkyBottom,
    ColorRgba Ground,
    ColorRgba TrackDisc,
    ColorRgba Lane,
    ColorRgba LaneEdge)
{
    /// <summary>
    /// Defaults from here down are set before an object initializer runs, so a look that leaves one
    /// out keeps it silently; changing a default changes Meadow, which sets none of them.
    /// </summary>
    public ColorRgba GatePost { get; init; } = ColorRgba.FromHex(0xF5B800);
    public ColorRgba GateBeam { get; init; } = ColorRgba.FromHex(0xFFD54A);
    public ColorRgba GateTrim { get; init; } = ColorRgba.FromHex(0xFF8A1F);
    public PropStyle Props { get; init; } = PropStyle.Pines;

    /// <summary>
    /// These defaults do not follow the first track's colours: a look with a new Ground but no
    /// Track2Ground still gets this one.
    /// </summary>
    public ColorRgba Track2Ground { get; init; } = ColorRgba.FromHex(0xD9C9A3);
    public ColorRgba Track2Disc { get; init; } = ColorRgba.FromHex(0xC8B78E);
    public ColorRgba Track2Lane { get; init; } = ColorRgba.FromHex(0xFFFFFF);
    public ColorRgba Track2LaneEdge { get; init; } = ColorRgba.FromHex(0x9E8F6E);
    public PropStyle Track2Props { get; init; } = PropStyle.Flowers;

    /// <summary>
    /// First in GameScenes.Looks, so index 0 gives the scene name "Level_1_Meadow", the scene
    /// StartGame loads.
    /// </summary>
    public static readonly LevelLook Meadow = new(
        "Meadow",
        ColorRgba.FromHex(0x8FD3FF), ColorRgba.FromHex(0xF4FBFF),
        ColorRgba.FromHex(0x7BC86C), ColorRgba.FromHex(0x64AE57),
        ColorRgba.FromHex(0xF6EED8), ColorRgba.FromHex(0xC9B98F));

    public static readonly LevelLook Desert = new(
        "Desert",
        ColorRgba.FromHex(0xFFC98F), ColorRgba.FromHex(0xFFF4E4),
        ColorRgba.FromHex(0xE3C27A), ColorRgba.FromHex(0xCFA95E),
        ColorRgba.FromHex(0xFFF7E6), ColorRgba.FromHex(0xB98F52))
    {
        GatePost = ColorRgba.FromHex(0xE8A317),
        GateBeam = ColorRgba.FromHex(0xFFC83D),
        GateTrim = ColorRgba.FromHex(0xD9482B),
        Props = PropStyle.Cacti,
        Track2Ground = ColorRgba.FromHex(0xD39A62),
        Track2Disc = ColorRgba.FromHex(0xBD8250),
        Track2Lane = ColorRgba.FromHex(0xFFEBD1),
        Track2LaneEdge = ColorRgba.FromHex(0x8E5A33),
        Track2Props = PropStyle.Rocks,
    };

    public static readonly LevelLook Snow = new(
        "Snow",
        ColorRgba.FromHex(0xA9C8FF), ColorRgba.FromHex(0xF7FAFF),
        ColorRgba.FromHex(0xE8F0F7), ColorRgba.FromHex(0xCFDCE8),
        ColorRgba.FromHex(0xFFFFFF), ColorRgba.FromHex(0x9FB3C8))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE27A),
        GateTrim = ColorRgba.FromHex(0x3FA9F5),
        Props = PropStyle.SnowPines,
        Track2Ground = ColorRgba.FromHex(0xBFDDF2),
        Track2Disc = ColorRgba.FromHex(0xA6CBE6),
        Track2Lane = ColorRgba.FromHex(0xF4FAFF),
        Track2LaneEdge = ColorRgba.FromHex(0x6E92B3),
        Track2Props = PropStyle.Snowmen,
    };

    /// <summary>
    /// The scene name comes from the string, not the field: as the fourth look this becomes
    /// "Level_4_Dusk".
    /// </summary>
    public static readonly LevelLook Night = new(
        "Dusk",
        ColorRgba.FromHex(0x6B6FD6), ColorRgba.FromHex(0xF6C6E0),
        ColorRgba.FromHex(0x5FA374), ColorRgba.FromHex(0x4C8B60),
        ColorRgba.FromHex(0xF3E9FF), ColorRgba.FromHex(0xA58FC9))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE9A8),
        GateTrim = ColorRgba.FromHex(0xFF5FA2),
        Props = PropStyle.Lanterns,
        Track2Ground = ColorRgba.FromHex(0x8A7CC2),
        Track2Disc = ColorRgba.FromHex(0x7667B0),
        Track2Lane = ColorRgba.FromHex(0xFFF0FA),
        Track2LaneEdge = ColorRgba.FromHex(0x5B4C93),
        Track2Props = PropStyle.Flowers,
    };
}

/// <summary>What stands round a track.</summary>
public enum PropStyle
{
    /// <summary>
    /// As the first member this has the value 0, so it is also what an unset PropStyle holds.
    /// </summary>
    Pines,
    Cacti,
    SnowPines,
    Lanterns,
    Rocks,
    Flowers,
    Snowmen,
}
