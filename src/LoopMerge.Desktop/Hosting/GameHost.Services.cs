/*
 * Plugs the desktop back ends for sound, haptics, analytics and social into the runtime's platform
 * services, and closes the sound file at quit. Create calls the setup once the save folder is
 * settled, or straight away for a replay. A headless run given a sound path mixes into a WAV
 * writer, which StepFrame feeds through the mixer each frame and OnQuit finishes. The writer and
 * mixer fields stay null in other runs, which turns the finishing step into a no-op.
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
        else if (options.AudioOutPath != null)
        {
            _wav = WavWriter.Create(options.AudioOutPath, MixingAudioBackend.OutputRate);
            _mixer = new MixingAudioBackend(_wav.Write);
            services.Audio = _mixer;
        }

        services.Haptics = new DesktopHaptics();
        // Needs SaveFolder already claimed: a replay leaves it empty and a read-only game does not
        // own it, so both pass false.
        if (saving)
            services.Analytics = new LocalAnalytics(Path.Combine(SaveFolder, SaveLocation.EventLogFile), log);
        _social = new LocalSocialSdk();
        services.Social = _social;
    }

    /// <summary>At quit: the WAV file into place and one line of its levels; a file that cannot be written fails the run.</summary>
    private void FinishAudioOut(GameRuntime runtime)
    {
        if (_wav == null || _mixer == null)
            return;
        try
        {
            // Commit comes first, so a failure here skips the levels line.
            _wav.Commit();
            _output.WriteLine("audio: " + AudioLevels(_mixer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The sound '{_wav.Path}' could not be written ({e.Message}).");
            FailedExitCode = CommandLine.CommandLineParser.FailureExitCode;
        }
        finally
        {
            _wav.Dispose();
            // Cleared so that a second call returns at the top.
            _wav = null;
        }
    }

    /// <summary>"48000 Hz, 60.0 s, peak -3.2 dBFS, 0 clipped, -14.1 LUFS (music -16.0, effects -21.0, while sounding -10.2)".</summary>
    public static string AudioLevels(MixingAudioBackend mixer)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var seconds = mixer.SamplesRendered / (double)MixingAudioBackend.OutputRate;
        // Full scale is 1, so a peak of 0.5 gives -6.0 dBFS; silence gives negative infinity,
        // while the music figure below is floored at 1e-9, or -180.0.
        var peak = mixer.Peak > 0f ? 20.0 * Math.Log10(mixer.Peak) : double.NegativeInfinity;
        return string.Create(c, $"{MixingAudioBackend.OutputRate} Hz, {seconds:0.0} s, peak {peak:0.0} dBFS before the master limiter " +
                                $"(music alone {20.0 * Math.Log10(Math.Max(1e-9, mixer.MusicPeak)):0.0}), {mixer.LimitedSamples} samples turned down, " +
                                $"{mixer.OverFullScale} would have clipped, {mixer.ClippedSamples} clipped, " +
                                $"{mixer.Mix.IntegratedLufs:0.0} LUFS (music {mixer.Music.IntegratedLufs:0.0}, effects {mixer.Effects.IntegratedLufs:0.0}, " +
                                $"while sounding {mixer.EffectsSounding.IntegratedLufs:0.0})");
    }
}
