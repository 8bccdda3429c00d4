using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// One strategy's headless game: a fresh runtime and store, the built-in player, and a probe read
/// after every frame. Everything is made and stepped on the thread that calls <see cref="Execute"/>.
/// </summary>
internal sealed class StrategyRun
{
    private const int FramesPerSecond = 60;

    private readonly SceneOptions _options;
    private readonly long _frames;
    private readonly int _seed;
    private long _framesDone;

    public StrategyRun(AutoplayStrategy strategy, SceneOptions options, long frames, int seed)
    {
        Strategy = strategy;
        _options = options;
        _frames = frames;
        _seed = seed;
    }

    public AutoplayStrategy Strategy { get; }

    /// <summary>Whether every level's start is searched for a dead end from the save it starts with.</summary>
    public bool LevelStartsChecked { get; init; } = true;

    /// <summary>The timeline of one sample per second; the tuner plays without it.</summary>
    public bool KeepsTimeline { get; init; } = true;

    public int Levels => _options.Balance.TopCreatureLevel + 1;

    public List<TimelineSample> Samples { get; } = new();

    public List<Milestone> Milestones { get; private set; } = new();

    public List<PurchaseEvent> Purchases { get; private set; } = new();

    public string FinalSummary { get; private set; } = "";

    public int Seed => _seed;

    public SceneOptions Options => _options;

    public PacingMeasures Pacing { get; set; } = new();

    public Exception? Failure { get; private set; }

    public long FramesDone => Interlocked.Read(ref _framesDone);

    public void Execute()
    {
        try
        {
            var store = new InMemoryPreferenceStore();
            // A report reads the game's state, never its looks.
            var runtime = new GameRuntime(store, _seed) { LooksUnseen = true };
            var session = GameSession.Start(runtime, _options, Strategy);
            var probe = new GameProbe(runtime, Levels);
            // Pacing is judged over the whole run: a stall in its third hour counts as much as one in the first.
            var window = _frames * (double)ReportRequest.FrameTime;
            var watch = new PacingWatch(runtime, window, LevelStartsChecked ? () => LevelStartIsDeadEnd(store) : null);
            if (KeepsTimeline)
                Samples.Add(probe.Sample(0));
            for (long frame = 1; frame <= _frames; frame++)
            {
                session.Step(ReportRequest.FrameTime);
                probe.AfterFrame();
                watch.AfterFrame(probe.Controller, probe.LevelStarted);
                if (frame % FramesPerSecond == 0)
                {
                    if (KeepsTimeline)
                        Samples.Add(probe.Sample((int)(frame / FramesPerSecond)));
                    else
                        probe.ForgetRemovedPedestrians();
                    Interlocked.Exchange(ref _framesDone, frame);
                }
            }

            Interlocked.Exchange(ref _framesDone, _frames);
            Milestones = probe.Milestones;
            Purchases = probe.Purchases;
            watch.Finish(probe.Controller);
            Pacing = PacingMeasures.From(probe.Milestones, probe.Purchases, watch, window, probe.Collected, null);
            FinalSummary = session.Summary();
        }
        catch (Exception e)
        {
            Failure = e;
            Interlocked.Exchange(ref _framesDone, _frames);
        }
    }

    /// <summary>Taps tried from each level's start: a level's dead end shows within its first few taps, and a game starts many levels.</summary>
    public const int LevelStartTaps = 4;

    /// <summary>The tap search from the save as the new level starts: every replay begins from a copy of it.</summary>
    private bool LevelStartIsDeadEnd(InMemoryPreferenceStore store) =>
        DeadEndSearch.Run(_options, new DeadEndSettings { Start = store.Copy(), Taps = LevelStartTaps }).Found;
}
