/*
 * Fills the runtime's PlatformServices with the desktop back ends, for a watched replay just
 * before playback begins and for a normal run once the save folder has been claimed.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    private void SetUpServices(GameRuntime runtime, DesktopOptions options, bool saving)
    {
        var log = runtime.Log;
        var services = runtime.Static<PlatformServices>();
        if (!options.Headless)
        {
            _audio = RaylibAudioBackend.Open(log);
            services.Audio = _audio;
        }

        services.Haptics = new DesktopHaptics();
        // A replay passes false before SaveFolder is resolved, so no log path is built.
        if (saving)
            services.Analytics = new LocalAnalytics(Path.Combine(SaveFolder, SaveLocation.EventLogFile), log);
        _social = new LocalSocialSdk();
        services.Social = _social;
    }
}
