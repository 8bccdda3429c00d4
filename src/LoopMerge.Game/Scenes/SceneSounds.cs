using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's sound bindings: looping music from the start, the throttled income sound and pulse
/// whenever money is credited, and a sound of its own for each card when its ladder rises.
/// </summary>
public sealed class SceneSounds : Component
{
    /// <summary>The music's share of full volume; the clip itself is levelled to its loudness.</summary>
    public float MusicVolume = 1f;

    private readonly Action _onLadderChanged;
    private GameController? _controller;
    private float _collectedSeen;
    private readonly int[] _levels = new int[5];

    /// <summary>The scene's sounds, or null when the scene has none switched on.</summary>
    public static SceneSounds? Find(GameRuntime runtime) => Registered<SceneSounds>.FindActive(runtime);

    protected override void Awake() => Registered<SceneSounds>.Set(Runtime, this);

    public SceneSounds()
    {
        _onLadderChanged = OnLadderChanged;
    }

    private static SoundBank Bank => SoundBank.Shared;

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        _controller.SFX_GenerateIncome ??= Bank.Income;
        _collectedSeen = _controller.CollectedMoney;
        for (var i = 0; i < _levels.Length; i++)
            _levels[i] = Level(Ladder(i));
        _controller.TrainIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.MergeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.SpeedIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.IncomeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        _controller.SizeIncrementSystem?.OnChangedCallback.AddListener(_onLadderChanged);
        AudioManager.GetInstance(Runtime)?.PlayMusic(Bank.Music, MusicVolume);
    }

    private static int Level(IncrementSystem? ladder) => ladder?.Level ?? 0;

    // The cards left to right: add, merge, speed, income, lanes.
    private IncrementSystem? Ladder(int card) => card switch
    {
        0 => _controller!.TrainIncrementSystem,
        1 => _controller!.MergeIncrementSystem,
        2 => _controller!.SpeedIncrementSystem,
        3 => _controller!.IncomeIncrementSystem,
        _ => _controller!.SizeIncrementSystem,
    };

    private static AudioClip CardSound(int card) => card switch
    {
        0 => Bank.NewTrain,
        1 => Bank.Merge,
        2 => Bank.Speed,
        3 => Bank.Coins,
        _ => Bank.Lane,
    };

    private void OnLadderChanged()
    {
        var audio = AudioManager.GetInstance(Runtime);
        for (var i = 0; i < _levels.Length; i++)
        {
            var level = Level(Ladder(i));
            if (level <= _levels[i])
                continue;
            _levels[i] = level;
            audio?.Play2DSound(CardSound(i), 1f, 0.9f, false);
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
