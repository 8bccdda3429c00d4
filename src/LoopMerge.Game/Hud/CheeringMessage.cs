using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A random cheering word that pops up after half a second and shrinks away: 2 s in all.</summary>
public sealed class CheeringMessage : Component
{
    public TextLabel? MessageTextComp;
    public readonly List<string> MessagesList = new();
    private RectTransform? RectTransformComp;

    /// <summary>
    /// Pills that say something (a hint, not enough money): while one is up where the word would be, the word
    /// is not drawn, so it never shows half hidden under it. A cheer is only praise; the pill tells what to do.
    /// </summary>
    public readonly List<RectTransform> GivesWayTo = new();

    protected override void Start() => RectTransformComp = GameObject.RectTransform;

    protected override void Update()
    {
        var rect = RectTransformComp;
        if (MessageTextComp == null || rect == null)
            return;
        var covered = false;
        for (var i = 0; i < GivesWayTo.Count && !covered; i++)
            covered = GivesWayTo[i].GameObject.ActiveInHierarchy && ScreenOverlap(rect, GivesWayTo[i]);
        if (MessageTextComp.Enabled == covered)
            MessageTextComp.Enabled = !covered;
    }

    private static bool ScreenOverlap(RectTransform a, RectTransform b)
    {
        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        a.GetScreenCorners(ca);
        b.GetScreenCorners(cb);
        var aMin = Vector2.Min(Vector2.Min(ca[0], ca[1]), Vector2.Min(ca[2], ca[3]));
        var aMax = Vector2.Max(Vector2.Max(ca[0], ca[1]), Vector2.Max(ca[2], ca[3]));
        var bMin = Vector2.Min(Vector2.Min(cb[0], cb[1]), Vector2.Min(cb[2], cb[3]));
        var bMax = Vector2.Max(Vector2.Max(cb[0], cb[1]), Vector2.Max(cb[2], cb[3]));
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    public void ShowMessageText()
    {
        // A showing that comes before the first frame still has its own rect to scale.
        var rect = RectTransformComp ??= GameObject.RectTransform;
        if (rect == null)
            return;
        rect.LocalScale = Vector3.Zero;
        var index = Runtime.Random.Range(0, MessagesList.Count);
        if (MessageTextComp != null && MessagesList.Count > 0)
            MessageTextComp.Text = Shouted(MessagesList[index]);
        rect.TweenLocalScale(new Vector3(1.1f, 1.1f, 1f), 0.75f, Ease.OutBack).SetDelay(0.5f).OnComplete(ShrinkAway, this);
    }

    // A cheer comes with many merges: its steps are made once and the shouted words kept.
    private static readonly Action<object> Hide = static message => ((CheeringMessage)message).GameObject.SetActive(false);

    private static readonly Action<object> ShrinkAway = static message =>
        ((CheeringMessage)message).RectTransformComp!.TweenLocalScale(Vector3.Zero, 0.75f, Ease.InCubic).OnComplete(Hide, message);

    // For the process: every level cheers with the same few words.
    private static readonly ConcurrentDictionary<string, string> ShoutedWords = new(StringComparer.Ordinal);

    private static string Shouted(string word) =>
        ShoutedWords.GetOrAdd(word, static w => w.ToUpper(CultureInfo.InvariantCulture));
}
