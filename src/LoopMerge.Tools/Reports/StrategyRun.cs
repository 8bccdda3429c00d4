using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// One strategy's headless game: a fresh runtime and store, the built-in player, and a probe read
/// after every frame. Everything is made and stepped on the thread that calls <see cref="Execute"/>,
/// since the runtime that game code sees is the current one of its thread.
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

    public int Levels => _options.Balance.TopTrainLevel + 1;

    public List<TimelineSample> Samples { get; } = new();

    public List<Milestone> Milestones { get; private set; } = new();

    public List<PurchaseEvent> Purchases { get; private set; } = new();

    public string FinalSummary { get; private set; } = "";

    public Exception? Failure { get; private set; }

    public long FramesDone => Interlocked.Read(ref _framesDone);

    public void Execute()
    {
        try
        {
            var runtime = new GameRuntime(new InMemoryPreferenceStore(), _seed);
            var session = GameSession.Start(runtime, _options, Strategy);
            var probe = new GameProbe(runtime, Levels);
            Samples.Add(probe.Sample(0));
            for (long frame = 1; frame <= _frames; frame++)
            {
                session.Step(ReportRequest.FrameTime);
                probe.AfterFrame();
                if (frame % FramesPerSecond == 0)
                {
                    Samples.Add(probe.Sample((int)(frame / FramesPerSecond)));
                    Interlocked.Exchange(ref _framesDone, frame);
                }
            }

            Interlocked.Exchange(ref _framesDone, _frames);
            Milestones = probe.Milestones;
            Purchases = probe.Purchases;
            FinalSummary = session.Summary();
        }
        catch (Exception e)
        {
            Failure = e;
            Interlocked.Exchange(ref _framesDone, _frames);
        }
    }
}
