using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>
/// A short line that pops up and shrinks away, for a tap that could not do what the player meant
/// ("UNLOCK TRACK 2 FIRST"), or a moment worth marking ("TRACK 2 UNLOCKED!").
/// </summary>
public sealed class HintPopup : Component
{
    public TextLabel? Text;
    public float HoldTime = 0.9f;

    // Only the latest showing shrinks and hides the popup; an earlier one's steps stop short.
    private int _showing;

    /// <summary>What the hint says, as one line (a narrow place draws it on several).</summary>
    public string CurrentText => Text == null ? "" : _said ?? Text.Text;

    private string? _said;

    /// <summary>The least height of the hint's words on the screen, in pixels.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>A capital's width over the font's size, a little over the font's widest run of capitals.</summary>
    public const float CapitalWidthShare = 0.65f;

    /// <summary>Pixels between two lines, as the HUD's text drawing spaces them.</summary>
    public const float LineGapPixels = 2f;

    /// <summary>The scale the hint holds at once it has popped up.</summary>
    public const float ShownScale = 1.05f;

    private Vector2 _baseSize;
    private Vector2 _baseTextSize;
    private Vector2 _setSize = new(float.NaN);

    public void Show(string text)
    {
        if (Text != null)
        {
            _said = text;
            Text.Text = Wrapped(text);
        }
        var showing = ++_showing;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenLocalScale(new Vector3(ShownScale, ShownScale, 1f), 0.3f, Ease.OutBack).OnComplete(() =>
        {
            if (showing != _showing)
                return;
            Transform.TweenLocalScale(Vector3.Zero, 0.3f, Ease.InCubic).SetDelay(HoldTime).OnComplete(() =>
            {
                if (showing == _showing)
                    GameObject.SetActive(false);
            });
        });
    }

    /// <summary>
    /// A narrow place (a small window's field beside the track) cannot hold the hint on one line at
    /// a readable size: its words go on as many lines as it takes, and the pill grows to hold them.
    /// </summary>
    private string Wrapped(string text)
    {
        var rect = GameObject.RectTransform;
        var box = Text!.Rect;
        if (rect == null)
            return text;
        // The layout sized the pill since it last grew: that size is the one to grow from.
        if (rect.SizeDelta != _setSize)
        {
            _baseSize = rect.SizeDelta;
            _baseTextSize = box.SizeDelta;
        }

        rect.SizeDelta = _baseSize;
        box.SizeDelta = _baseTextSize;
        _setSize = _baseSize;
        var scale = box.ScreenScale.Y;
        if (scale <= 0f)
            return text;
        // One line that the drawing shrinks to its box stays one line while it is still readable.
        var boxPixels = box.SizeDelta.X * box.ScreenScale.X;
        if (boxPixels / (CapitalWidthShare * text.Length) >= MinTextPixels)
            return text;
        var font = MathF.Max(MinTextPixels, Text.FontSize * scale);
        var perLine = Math.Max(1, (int)(boxPixels / (CapitalWidthShare * font)));
        // Lines of their own take the whole room the layout keeps for a message at its shown size.
        var room = HudLayout.Find(Runtime)?.MessageRoom ?? 0f;
        var wider = MathF.Max(_baseSize.X, room / ShownScale);
        rect.SizeDelta = new Vector2(wider, _baseSize.Y);
        box.SizeDelta = new Vector2(wider - (_baseSize.X - _baseTextSize.X), _baseTextSize.Y);
        perLine = Math.Max(1, (int)(box.SizeDelta.X * box.ScreenScale.X / (CapitalWidthShare * font)));
        var lines = new System.Text.StringBuilder(text.Length + 8);
        var lineCount = 1;
        var lineLength = 0;
        foreach (var word in text.Split(' '))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > perLine)
            {
                lines.Append('\n');
                lineCount++;
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
                lineLength++;
            }

            lines.Append(word);
            lineLength += word.Length;
        }

        var needed = (lineCount * (font + LineGapPixels)) / scale;
        var extra = MathF.Max(0f, needed - box.SizeDelta.Y);
        rect.SizeDelta += new Vector2(0f, extra);
        box.SizeDelta += new Vector2(0f, extra);
        _setSize = rect.SizeDelta;
        return lines.ToString();
    }
}
