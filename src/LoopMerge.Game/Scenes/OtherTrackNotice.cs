using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// On a track arrow: tells the player that the other track wants a visit. A pulsing glow and a
/// badge say "OPEN!" once the money held reaches a locked track's price, and "MERGE" when the open
/// track over there has a pair to merge.
/// </summary>
public sealed class OtherTrackNotice : Component
{
    public const string OpenText = "OPEN!";
    public const string MergeText = "MERGE";

    public Track? Target;
    public GameObject? Glow;
    public GameObject? Badge;
    public TextLabel? BadgeText;

    public string Showing { get; private set; } = "";

    protected override void Start()
    {
        Glow?.Transform.TweenLocalScale(new Vector3(1.18f, 1.18f, 1f), 0.6f, Ease.InOutQuart).SetLoops(-1, LoopType.Yoyo);
        Show("");
    }

    protected override void Update()
    {
        var target = Target;
        var controller = GameController.Find(Runtime);
        var text = "";
        if (target != null && controller != null && controller.SelectedTrack != target)
        {
            if (!target.IsUnlocked)
                text = target.UnlockPrice >= 0 && controller.Money >= target.UnlockPrice ? OpenText : "";
            else if (target.Pairs.Count > 0)
                text = MergeText;
        }

        if (!ReferenceEquals(text, Showing))
            Show(text);
    }

    private void Show(string text)
    {
        Showing = text;
        var on = text.Length > 0;
        Glow?.SetActive(on);
        Badge?.SetActive(on);
        if (on && BadgeText != null)
            BadgeText.Text = text;
    }
}
