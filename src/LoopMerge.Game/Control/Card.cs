using LoopMerge.Engine.Input;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Control;

/// <summary>
/// One upgrade card: everything the scene, the HUD, the keys, the sounds, the summaries and the tools
/// need to know of it. <see cref="CardTable.Standard"/> is the row the game ships; a scene plays the
/// cards its <c>SceneOptions</c> list, left to right.
/// </summary>
public sealed class Card
{
    /// <summary>The HUD card's object name ("AddTrainButton"); scripts and the tools find it by it.</summary>
    public required string ButtonName { get; init; }

    /// <summary>
    /// The ladder object's name before the level's suffix ("TrainLadder"). With the suffix it is the
    /// ladder's save key, and the name <c>--set</c> uses for its price and multiplier: never change it.
    /// </summary>
    public required string LadderName { get; init; }

    /// <summary>
    /// True for a card priced by what the world holds (ADD, MERGE, LANES): its ladder goes with the
    /// world's names; false for an upgrade the level keeps or starts again with its cards' names.
    /// </summary>
    public required bool PricedByWorld { get; init; }

    /// <summary>The word on the card.</summary>
    public required string Title { get; init; }

    /// <summary>The card's picture, one of <c>UiSprites</c>.</summary>
    public required string Icon { get; init; }

    /// <summary>The card's face, as 0xRRGGBB.</summary>
    public required uint Color { get; init; }

    /// <summary>The card needs its price on hand but charges nothing (it shows FREE).</summary>
    public bool Free { get; init; }

    /// <summary>What the card says while its ladder is closed ("" for a card that never closes).</summary>
    public string Blocked { get; init; } = "";

    /// <summary>What a tap on the closed card says.</summary>
    public string BlockedHint { get; init; } = "";

    /// <summary>The key that presses the card; its cap shows the key's digit.</summary>
    public required Key Key { get; init; }

    /// <summary>The ladder's name in summaries and reports ("train").</summary>
    public required string ReportName { get; init; }

    /// <summary>The ladder's heading in reports ("Train").</summary>
    public required string ReportTitle { get; init; }

    /// <summary>The ladder's start price and multiplier as a level designs them.</summary>
    public required Func<LevelDesign, LadderSettings> Settings { get; init; }

    /// <summary>Sets them in a level design (the tuner and <c>--set</c>); null when only the code sets them.</summary>
    public Action<LevelDesign, LadderSettings>? SetSettings { get; init; }

    /// <summary>The ladder as a level opens it, when that is not <see cref="Settings"/> as it stands.</summary>
    public Func<LevelDesign, LadderSettings>? Opening { get; init; }

    /// <summary>The highest level the card sells; -1 for no top.</summary>
    public int MaxLevel { get; init; } = -1;

    /// <summary>What a purchase does: the command carried out when the card takes a tap.</summary>
    public required Action<GameController, Ladder> Buy { get; init; }

    /// <summary>The sound played when the card's ladder rises.</summary>
    public required Func<SoundBank, AudioClip> Sound { get; init; }

    /// <summary>The level's suffix this card's ladder is named with.</summary>
    public string SuffixIn(LevelDesign level) => PricedByWorld ? level.WorldNames : level.CardsNames;

    /// <summary>The digit on the card's key cap.</summary>
    public string KeyLabel => Key switch
    {
        >= Key.Digit1 and <= Key.Digit5 => ((int)(Key - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Digit6 and <= Key.Digit9 => ((int)(Key - Key.Digit6) + 6).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Key.ToString(),
    };

    public override string ToString() => Title;
}
