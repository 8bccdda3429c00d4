/*
 * Rate-limits two kinds of income feedback independently: each method compares the level clock
 * with its own last stamp and moves that stamp only when it fires, so calls inside the window are
 * dropped, not queued.
 */
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;

namespace LoopMerge.Game.Control;

/// <summary>The throttled income feedback: a haptic pulse at most once a second, the income sound at most every 0.4 s.</summary>
public sealed partial class GameController
{
    public AudioClip? SFX_GenerateIncome;
    public float LastTimeHaptic;
    public float HapticCoolDownTime = 1f;
    public float LastTimeIncomeSFX;
    public float IncomeSFXCoolDownTime = 0.4f;

    public void PlayIncomeHaptic()
    {
        var now = Runtime.Time.TimeSinceLevelLoad;
        if (now - LastTimeHaptic > HapticCoolDownTime)
        {
            Runtime.Static<PlatformServices>().Haptics.MediumImpact();
            LastTimeHaptic = now;
        }
    }

    public void PlayIncomeSFX()
    {
        var now = Runtime.Time.TimeSinceLevelLoad;
        if (now - LastTimeIncomeSFX > IncomeSFXCoolDownTime)
        {
            AudioManager.GetInstance(Runtime)?.Play2DSound(SFX_GenerateIncome, 0.85f, 1f, false);
            // The stamp moves even when nothing was heard, because the player is absent or sound
            // is off.
            LastTimeIncomeSFX = now;
        }
    }
}
