using System.Numerics;
using LoopMerge.Engine.Core;

using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>Shakes a HUD element around the place it had at its first frame; offsets never add up.</summary>
public sealed class VibratingTextUI : Component
{
    public float mShakeRange = 10f;
    private Vector3 mTextInitialPos;
    private RectTransform? mRectTransform;

    protected override void Start()
    {
        mRectTransform = GameObject.RectTransform;
        if (mRectTransform != null)
            mTextInitialPos = new Vector3(mRectTransform.AnchoredPosition, 0f);
    }

    protected override void Update()
    {
        if (mRectTransform == null)
            return;
        var random = Runtime.Random;
        var dx = random.Range(-mShakeRange, mShakeRange);
        var dy = random.Range(-mShakeRange, mShakeRange);
        // Reduced motion: the draws still happen (the random sequence stays the same), the text stays still.
        var k = LookPreferences.For(Runtime).ReducedMotion ? 0f : 1f;
        mRectTransform.AnchoredPosition = new Vector2(mTextInitialPos.X + dx * k, mTextInitialPos.Y + dy * k);
    }
}
