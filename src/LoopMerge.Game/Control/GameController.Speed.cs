namespace LoopMerge.Game.Control;

/// <summary>Game speed and the tap boost: the two factors by which the creatures walk faster.</summary>
public sealed partial class GameController
{
    public float MainGameSpeed = 1f;
    public float MinMainGameSpeed = 1f;
    public float MaxMainGameSpeed = 4f;
    public bool IsTapSpeedActivated;
    public float TapGameSpeed = 1f;
    public float BaseTapGameSpeed = 1f;
    public float TapGameSpeedMultiplier = 2.7f;
    public float TapSpeedTime = 0.22f;
    public float TapSpeedTimeCounter;

    /// <remarks>Intended: a speed upgrade charges nothing; its card only needs the price on hand.</remarks>
    public void UpgradeSpeed()
    {
        SpeedLadder!.Upgrade();
        MainGameSpeed = BoughtSpeed();
        UpdateCreaturesMotionSpeed();
        SelectedTrack!.PlayMachineUpgradeVFX();
    }

    /// <summary>The speed of the ladder's level, as its purchase sets it.</summary>
    private float BoughtSpeed() => Math.Clamp(SpeedLadder!.Level * 0.1f, MinMainGameSpeed, MaxMainGameSpeed);

    /// <remarks>
    /// Mended: a bought speed level applies from the start of a scene. Starting every scene at 1 lost the
    /// purchase at every relaunch and level won, and for good once the card showed its top.
    /// </remarks>
    private void ApplyBoughtSpeed()
    {
        if (SpeedLadder != null)
            MainGameSpeed = BoughtSpeed();
    }

    public void SetMainGameSpeed(float value)
    {
        MainGameSpeed = Math.Clamp(value, MinMainGameSpeed, MaxMainGameSpeed);
        UpdateCreaturesMotionSpeed();
    }

    public void AddMainGameSpeed(float value) =>
        MainGameSpeed = Math.Clamp(MainGameSpeed + value, MinMainGameSpeed, MaxMainGameSpeed);

    public float GetMainGameSpeed() => MainGameSpeed;

    public float GetTapGameSpeed() => TapGameSpeed;

    public bool GetTapSpeedActivated() => IsTapSpeedActivated;

    public void OnTapSpeed()
    {
        // Another tap restarts the window, and the boost comes from the base, so taps never
        // compound.
        TapSpeedTimeCounter = 0f;
        TapGameSpeed = BaseTapGameSpeed * TapGameSpeedMultiplier;
        IsTapSpeedActivated = true;
        SelectedTrack!.OnTapSpeedActivated();
    }

    private void UpdateCreaturesMotionSpeed() => SelectedTrack!.SetMotionSpeed(2f);

    private void UpdateTapSpeed()
    {
        TapSpeedTimeCounter += Runtime.Time.DeltaTime;
        // The counter is not reset here, so this branch repeats on later calls until the next tap.
        if (TapSpeedTimeCounter > TapSpeedTime)
        {
            IsTapSpeedActivated = false;
            TapGameSpeed = BaseTapGameSpeed;
            SelectedTrack?.OnTapSpeedDeactivated();
        }
    }
}
