/*
 * Turns changes in the game controller's numbers into sound. Start notes the money and ladder
 * levels as a baseline, the ladders' callbacks compare new levels with it to choose a purchase or
 * upgrade sound, and Update polls the collected money for the income sound and haptic. Both later
 * paths rely on the controller that Start finds.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's sound bindings: quiet looping music from the start, the throttled income sound and
/// pulse whenever money is credited, a pop for a new train and a fanfare for merges and upgrades.
/// </summary>
public sealed class SceneSounds : Component
{
    public float MusicVolume = 0.35f;

    /// <summary>
    /// One delegate serves all five ladders; the handler finds out what changed from the levels,
    /// not from who called.
    /// </summary>
    private readonly Action _onLadderChanged;
    private GameController? _controller;
    private float _collectedSeen;
    private int _trainsBought;
    private int _upgrades;

    public SceneSounds()
    {
        _onLadderChanged = OnLadderChanged;
    }

    private static SoundBank Bank => SoundBank.Shared;

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        // Fills the slot only when it is empty, so a sound already set on the controller stays.
        _controller.SFX_GenerateIncome ??= Bank.Income;
        // The baselines are taken before listening, so money and levels carried into the scene
        // make no sound.
        _collectedSeen = _controller.CollectedMoney;
        _trainsBought = Level(_controller.TrainIncrementSystem);
        _upgrades = UpgradeLevels();
        _controller.TrainIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.MergeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.SpeedIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.IncomeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.SizeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        AudioManager.GetInstance(Runtime)?.PlayMusic(Bank.Music, MusicVolume);
    }

    private static int Level(IncrementSystem? ladder) => ladder?.Level ?? 0;

    /// <summary>
    /// Trains are left out because they have their own sound. With levels 2, 1, 0 and 3 the sum is
    /// 6; one more speed level makes it 7, which is enough to show that something was upgraded.
    /// </summary>
    private int UpgradeLevels() =>
        Level(_controller!.MergeIncrementSystem) + Level(_controller.SpeedIncrementSystem) +
        Level(_controller.IncomeIncrementSystem) + Level(_controller.SizeIncrementSystem);

    private void OnLadderChanged()
    {
        var audio = AudioManager.GetInstance(Runtime);
        var bought = Level(_controller!.TrainIncrementSystem);
        if (bought > _trainsBought)
        {
            _trainsBought = bought;
            audio?.Play2DSound(Bank.NewTrain, 1f, 0.8f, false);
        }

        var upgrades = UpgradeLevels();
        if (upgrades > _upgrades)
        {
            _upgrades = upgrades;
            audio?.Play2DSound(Bank.Upgrade, 1f, 0.7f, false);
        }
    }

    protected override void Update()
    {
        var controller = _controller!;
        if (controller.CollectedMoney > _collectedSeen)
        {
            _collectedSeen = controller.CollectedMoney;
            controller.PlayIncomeSFX();
            controller.PlayIncomeHaptic();
        }

    }
}
