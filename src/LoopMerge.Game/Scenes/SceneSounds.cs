using LoopMerge.Engine.Core;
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
    private int[] _levels = [];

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
        _levels = new int[_controller.Cards.Count];
        for (var i = 0; i < _levels.Length; i++)
            _levels[i] = Level(_controller.LadderAt(i));
        for (var i = 0; i < _levels.Length; i++)
            _controller.LadderAt(i)?.OnChangedCallback.AddListener(_onLadderChanged);
        AudioManager.GetInstance(Runtime)?.PlayMusic(Bank.Music, MusicVolume);
    }

    private static int Level(Ladder? ladder) => ladder?.Level ?? 0;

    private void OnLadderChanged()
    {
        var audio = AudioManager.GetInstance(Runtime);
        var controller = _controller!;
        for (var i = 0; i < _levels.Length; i++)
        {
            var level = Level(controller.LadderAt(i));
            if (level <= _levels[i])
                continue;
            _levels[i] = level;
            audio?.Play2DSound(controller.Cards[i].Sound(Bank), 1f, 0.9f, false);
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
