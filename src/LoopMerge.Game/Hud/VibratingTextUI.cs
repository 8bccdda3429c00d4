using System.Numerics;
using LoopMerge.Engine.Core;

using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>Shakes a HUD element around the place it had at its first frame; offsets never add up.</summary>
public sealed class VibratingTextUI : Component
{
    public float ShakeRange = 10f;
    private Vector3 _textInitialPos;
    private RectTransform? _rectTransform;

    protected override void Start()
    {
        _rectTransform = GameObject.RectTransform;
        if (_rectTransform != null)
            _textInitialPos = new Vector3(_rectTransform.AnchoredPosition, 0f);
    }

    protected override void Update()
    {
        if (_rectTransform == null)
            return;
        var random = Runtime.Random;
        var dx = random.Range(-ShakeRange, ShakeRange);
        var dy = random.Range(-ShakeRange, ShakeRange);
        // Reduced motion: the draws still happen (the random sequence stays the same), the text stays still.
        var k = LookPreferences.For(Runtime).ReducedMotion ? 0f : 1f;
        _rectTransform.AnchoredPosition = new Vector2(_textInitialPos.X + dx * k, _textInitialPos.Y + dy * k);
    }
}
