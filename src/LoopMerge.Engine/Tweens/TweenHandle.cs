namespace LoopMerge.Engine.Tweens;

/// <summary>
/// One tween, kept past its end: tween objects are recycled, so a <see cref="Tween"/> kept after its
/// end may already run someone else's animation. A handle compares generations and, once its own
/// tween has ended, reports itself dead and kills nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween, int generation)
    {
        _tween = tween;
        _generation = generation;
    }

    public bool IsActive => _tween != null && _tween.Generation == _generation && _tween.IsActive;

    /// <summary>Stops the tween where it stands if it still runs; a stale handle does nothing.</summary>
    public void Kill()
    {
        if (IsActive)
            _tween!.Kill();
    }
}
