/*
 * Holds the colours, prop styles and optional light of the level scenes as immutable records, and
 * picks one by name. LevelScene.Build passes the design's Look string to Named, gives the sky
 * colours and lights to SkyLook, and hands the whole record to WorldBuilder for the ground and
 * both tracks. The looks are shared static instances that Named searches through the All array, so
 * a look left out of All can't be chosen by a design. An unknown name gives Meadow, not an error.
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
    /// The values set on these properties are the meadow's: Meadow has no initializer block and
    /// takes them all, while the other looks here set the gate, prop and track 2 values themselves.
    /// Changing a default therefore recolours Meadow alone, but a new look that forgets one gets
    /// the meadow's value without any warning.
    /// </summary>
    public ColorRgba GatePost { get; init; } = ColorRgba.FromHex(0xF5B800);
    /// <summary>
    /// In each look here the beam is at least as bright as the post in every channel, so the top of
    /// the gate stands out from its legs.
    /// </summary>
    public ColorRgba GateBeam { get; init; } = ColorRgba.FromHex(0xFFD54A);
    public ColorRgba GateTrim { get; init; } = ColorRgba.FromHex(0xFF8A1F);
    public PropStyle Props { get; init; } = PropStyle.Pines;

    public ColorRgba Track2Ground { get; init; } = ColorRgba.FromHex(0xD9C9A3);
    /// <summary>
    /// The disc is darker than its ground in all three channels, here 0xC8B78E on 0xD9C9A3. Every
    /// look here keeps this for both tracks, and it is what makes the disc visible on the ground.
    /// </summary>
    public ColorRgba Track2Disc { get; init; } = ColorRgba.FromHex(0xC8B78E);
    public ColorRgba Track2Lane { get; init; } = ColorRgba.FromHex(0xFFFFFF);
    public ColorRgba Track2LaneEdge { get; init; } = ColorRgba.FromHex(0x9E8F6E);
    public PropStyle Track2Props { get; init; } = PropStyle.Flowers;

    /// <summary>The level's own light (an evening's low warm sun and dim sky), or null for daytime.</summary>
    public ColorRgba? Sun { get; init; }

    /// <summary>
    /// Null as for Sun. The three lights are separate values, so setting one doesn't set the
    /// others; Night sets all three together.
    /// </summary>
    public ColorRgba? SkyLight { get; init; }

    /// <summary>
    /// Build copies this into SkyLook along with the other two, null included, so the choice of a
    /// daytime value isn't made in this record.
    /// </summary>
    public ColorRgba? GroundLight { get; init; }

    /// <summary>
    /// The six colours go by position: sky top, sky bottom, ground, disc, lane, lane edge. They
    /// share one type, so two swapped values still compile and show up only on screen. This look is
    /// also the fallback of Named.
    /// </summary>
    public static readonly LevelLook Meadow = new(
        "Meadow",
        ColorRgba.FromHex(0x8FD3FF), ColorRgba.FromHex(0xF4FBFF),
        ColorRgba.FromHex(0x7BC86C), ColorRgba.FromHex(0x64AE57),
        ColorRgba.FromHex(0xF6EED8), ColorRgba.FromHex(0xC9B98F));

    public static readonly LevelLook Desert = new(
        "Desert",
        ColorRgba.FromHex(0xFFC98F), ColorRgba.FromHex(0xFFF4E4),
        ColorRgba.FromHex(0xDFA05A), ColorRgba.FromHex(0xC98A45),
        ColorRgba.FromHex(0xFFF7E6), ColorRgba.FromHex(0x9A6432))
    {
        GatePost = ColorRgba.FromHex(0xE8A317),
        GateBeam = ColorRgba.FromHex(0xFFC83D),
        GateTrim = ColorRgba.FromHex(0xD9482B),
        Props = PropStyle.Cacti,
        Track2Ground = ColorRgba.FromHex(0xC7745A),
        Track2Disc = ColorRgba.FromHex(0xB0624A),
        Track2Lane = ColorRgba.FromHex(0xFFEBD1),
        Track2LaneEdge = ColorRgba.FromHex(0x8E5A33),
        Track2Props = PropStyle.Rocks,
    };

    /// <summary>
    /// Both lanes are near white on pale ground, so the much darker edges, 0x4E6E93 and 0x6E92B3,
    /// carry the outline of the lanes.
    /// </summary>
    public static readonly LevelLook Snow = new(
        "Snow",
        ColorRgba.FromHex(0xA9C8FF), ColorRgba.FromHex(0xF7FAFF),
        ColorRgba.FromHex(0xB8D3EE), ColorRgba.FromHex(0xA2C0E0),
        ColorRgba.FromHex(0xFFFFFF), ColorRgba.FromHex(0x4E6E93))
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
    /// The field is Night but the name to look up is "Dusk": a design that asks for "Night" matches
    /// nothing and gets Meadow.
    /// </summary>
    public static readonly LevelLook Night = new(
        "Dusk",
        ColorRgba.FromHex(0x6B6FD6), ColorRgba.FromHex(0xF6C6E0),
        ColorRgba.FromHex(0x46507E), ColorRgba.FromHex(0x3A436C),
        ColorRgba.FromHex(0xF3E9FF), ColorRgba.FromHex(0xB9A3E0))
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
        // An evening: a low sun, weaker and rose-orange, and a dim blue sky; the ground bounces little.
        Sun = new ColorRgba(0.74f, 0.50f, 0.36f),
        SkyLight = new ColorRgba(0.27f, 0.29f, 0.50f),
        GroundLight = new ColorRgba(0.19f, 0.17f, 0.26f),
    };

    public static readonly LevelLook Beach = new(
        "Beach",
        ColorRgba.FromHex(0x7FD8F7), ColorRgba.FromHex(0xF2FCFF),
        ColorRgba.FromHex(0xEDD49C), ColorRgba.FromHex(0xDEC287),
        ColorRgba.FromHex(0xFFFDF4), ColorRgba.FromHex(0x2E9FB0))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE27A),
        GateTrim = ColorRgba.FromHex(0x1FB5C9),
        Props = PropStyle.Palms,
        Track2Ground = ColorRgba.FromHex(0x8FD9D2),
        Track2Disc = ColorRgba.FromHex(0x72C4BE),
        Track2Lane = ColorRgba.FromHex(0xF3FFFD),
        Track2LaneEdge = ColorRgba.FromHex(0x3E9790),
        Track2Props = PropStyle.Rocks,
    };

    public static readonly LevelLook Autumn = new(
        "Autumn",
        ColorRgba.FromHex(0xF6C58F), ColorRgba.FromHex(0xFFF3E2),
        ColorRgba.FromHex(0xA89040), ColorRgba.FromHex(0x927C34),
        ColorRgba.FromHex(0xFFF1DC), ColorRgba.FromHex(0x9C6B3A))
    {
        GatePost = ColorRgba.FromHex(0xE8A317),
        GateBeam = ColorRgba.FromHex(0xFFD54A),
        GateTrim = ColorRgba.FromHex(0xB23A1E),
        Props = PropStyle.Maples,
        Track2Ground = ColorRgba.FromHex(0xC98C4E),
        Track2Disc = ColorRgba.FromHex(0xB3773C),
        Track2Lane = ColorRgba.FromHex(0xFFEBD6),
        Track2LaneEdge = ColorRgba.FromHex(0x7E4E24),
        Track2Props = PropStyle.Pumpkins,
    };

    public static readonly LevelLook Candy = new(
        "Candy",
        ColorRgba.FromHex(0xFFB8E0), ColorRgba.FromHex(0xFFF4FB),
        ColorRgba.FromHex(0xF7C6DD), ColorRgba.FromHex(0xEBA9C9),
        ColorRgba.FromHex(0xFFFFFF), ColorRgba.FromHex(0xD16FA0))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFF0A0),
        GateTrim = ColorRgba.FromHex(0x8A5CF6),
        Props = PropStyle.Lollipops,
        Track2Ground = ColorRgba.FromHex(0xB9E6FF),
        Track2Disc = ColorRgba.FromHex(0x9AD3F2),
        Track2Lane = ColorRgba.FromHex(0xFFF6E8),
        Track2LaneEdge = ColorRgba.FromHex(0x5A9CC8),
        Track2Props = PropStyle.Flowers,
    };

    public static readonly LevelLook Lava = new(
        "Lava",
        ColorRgba.FromHex(0xFF9A6B), ColorRgba.FromHex(0xFFE3CF),
        ColorRgba.FromHex(0x5A4040), ColorRgba.FromHex(0x4A3434),
        ColorRgba.FromHex(0xFFE6D6), ColorRgba.FromHex(0xC4452A))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE27A),
        GateTrim = ColorRgba.FromHex(0xFF3D1F),
        Props = PropStyle.Crystals,
        Track2Ground = ColorRgba.FromHex(0x8A6A5C),
        Track2Disc = ColorRgba.FromHex(0x75584C),
        Track2Lane = ColorRgba.FromHex(0xFFF0E6),
        Track2LaneEdge = ColorRgba.FromHex(0x4A332B),
        Track2Props = PropStyle.Rocks,
    };

    /// <summary>
    /// The sky's top is dark, yet no light is set, so the scene keeps the daytime light. Sky
    /// colours and lights are independent: darkening one leaves the other as it was.
    /// </summary>
    public static readonly LevelLook Moon = new(
        "Moon",
        ColorRgba.FromHex(0x2B2F5E), ColorRgba.FromHex(0x8C8FD0),
        ColorRgba.FromHex(0xA8ABB8), ColorRgba.FromHex(0x9194A3),
        ColorRgba.FromHex(0xF4F5FF), ColorRgba.FromHex(0x6A6E86))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE9A8),
        GateTrim = ColorRgba.FromHex(0x5FE1FF),
        Props = PropStyle.Craters,
        Track2Ground = ColorRgba.FromHex(0x7E8296),
        Track2Disc = ColorRgba.FromHex(0x6B6F84),
        Track2Lane = ColorRgba.FromHex(0xE8ECFF),
        Track2LaneEdge = ColorRgba.FromHex(0x474B63),
        Track2Props = PropStyle.Crystals,
    };

    /// <summary>
    /// The look and its prop style share a word but not a link: Named compares the string, and the
    /// props come from the Props value.
    /// </summary>
    public static readonly LevelLook Mushrooms = new(
        "Mushrooms",
        ColorRgba.FromHex(0x9FD8B8), ColorRgba.FromHex(0xF2FFF7),
        ColorRgba.FromHex(0x2F6B4A), ColorRgba.FromHex(0x275C3F),
        ColorRgba.FromHex(0xF6F0DF), ColorRgba.FromHex(0x8E7B56))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE27A),
        GateTrim = ColorRgba.FromHex(0xE2403A),
        Props = PropStyle.Mushrooms,
        Track2Ground = ColorRgba.FromHex(0x7DAE6B),
        Track2Disc = ColorRgba.FromHex(0x6A9A59),
        Track2Lane = ColorRgba.FromHex(0xFFF8E8),
        Track2LaneEdge = ColorRgba.FromHex(0x5C6E3A),
        Track2Props = PropStyle.Pines,
    };

    public static readonly LevelLook Pumpkins = new(
        "Pumpkins",
        ColorRgba.FromHex(0x5A4A8F), ColorRgba.FromHex(0xF5B67A),
        ColorRgba.FromHex(0x6E7F3C), ColorRgba.FromHex(0x5E6E31),
        ColorRgba.FromHex(0xFFF1DE), ColorRgba.FromHex(0x8A5A2E))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE9A8),
        GateTrim = ColorRgba.FromHex(0xF08A24),
        Props = PropStyle.Pumpkins,
        Track2Ground = ColorRgba.FromHex(0x6B5A8A),
        Track2Disc = ColorRgba.FromHex(0x5B4B79),
        Track2Lane = ColorRgba.FromHex(0xFFF0E0),
        Track2LaneEdge = ColorRgba.FromHex(0x3E3160),
        Track2Props = PropStyle.Lanterns,
    };

    /// <summary>
    /// A new look must be declared above All, as this one is. Static fields are initialised in
    /// textual order, so a look declared below All would be stored there as null, and Named would
    /// throw on reaching it.
    /// </summary>
    public static readonly LevelLook Garden = new(
        "Garden",
        ColorRgba.FromHex(0xA6E3FF), ColorRgba.FromHex(0xFBFFF4),
        ColorRgba.FromHex(0xB4DC5A), ColorRgba.FromHex(0xA0C84A),
        ColorRgba.FromHex(0xFFFBEF), ColorRgba.FromHex(0xB59E70))
    {
        GatePost = ColorRgba.FromHex(0xFFC83D),
        GateBeam = ColorRgba.FromHex(0xFFE27A),
        GateTrim = ColorRgba.FromHex(0xFF5E7E),
        Props = PropStyle.Hedges,
        Track2Ground = ColorRgba.FromHex(0xE6D9A8),
        Track2Disc = ColorRgba.FromHex(0xD2C38E),
        Track2Lane = ColorRgba.FromHex(0xFFFFFF),
        Track2LaneEdge = ColorRgba.FromHex(0x9E8F6E),
        Track2Props = PropStyle.Flowers,
    };

    /// <summary>Every look, found by its name from a level's design.</summary>
    public static readonly LevelLook[] All = { Meadow, Desert, Snow, Night, Beach, Autumn, Candy, Lava, Moon, Mushrooms, Pumpkins, Garden };

    /// <summary>The look called <paramref name="name"/>, or the meadow's.</summary>
    public static LevelLook Named(string name)
    {
        // A plain scan in array order, so if two looks had the same name the first in All would
        // win.
        foreach (var look in All)
        {
            // Ordinal comparison is exact in case and spacing: "Desert" is found, "desert" is not.
            // A null name matches no look and doesn't throw.
            if (string.Equals(look.Name, name, StringComparison.Ordinal))
                return look;
        }

        // A misspelt name in a design ends here, so a level that unexpectedly looks like the
        // meadow points to its Look string.
        return Meadow;
    }
}

/// <summary>What stands round a track.</summary>
public enum PropStyle
{
    /// <summary>
    /// The first member has the value 0, so it is also what an unset PropStyle holds. The looks
    /// refer to styles by name, so reordering the members doesn't affect them.
    /// </summary>
    Pines,
    Cacti,
    SnowPines,
    Lanterns,
    /// <summary>
    /// Shared between looks: Desert, Beach and Lava all put rocks round track 2, so a change to how
    /// rocks look shows in all three.
    /// </summary>
    Rocks,
    Flowers,
    Snowmen,
    Palms,
    Maples,
    Lollipops,
    Crystals,
    Craters,
    Mushrooms,
    Pumpkins,
    Hedges,
}
