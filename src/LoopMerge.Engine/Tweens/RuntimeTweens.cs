using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tweens;

public static class RuntimeTweens
{
    extension(GameRuntime runtime)
    {
        /// <summary>This game's tweens; made on first use, and stepped by the frame from then on.</summary>
        public TweenManager Tweens
        {
            get
            {
                if (runtime.TweenPhase is TweenManager tweens)
                    return tweens;
                tweens = new TweenManager(runtime);
                runtime.TweenPhase = tweens;
                return tweens;
            }
        }
    }
}
