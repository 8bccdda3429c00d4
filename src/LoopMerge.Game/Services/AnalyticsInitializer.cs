using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;

namespace LoopMerge.Game.Services;

/// <summary>Starts the analytics service when its scene is created.</summary>
public sealed class AnalyticsInitializer : Component
{
    protected override void Awake() => Runtime.Static<PlatformServices>().Analytics.Initialize();
}
