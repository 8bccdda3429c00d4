/*
 * Simulates a voice without sound: Play stores a start time and logs the play with the backend,
 * and IsPlaying works out the end from the clock on demand. The _playing flag stays true after a
 * clip runs out, so read IsPlaying instead. Dispose takes the source off the backend's live list.
 */
namespace LoopMerge.Engine.Platform;

public sealed class HeadlessSoundSource : ISoundSource
{
    private readonly HeadlessAudioBackend _backend;
    private bool _playing;
    private double _startTime;

    internal HeadlessSoundSource(HeadlessAudioBackend backend)
    {
        _backend = backend;
    }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsDisposed { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Loop || _backend.Clock == null || Clip == null)
                return _playing;
            var speed = MathF.Abs(Pitch);
            if (speed <= 0f)
                return true;
            // A 3 second clip at pitch 2, started at 10, ends at 11.5.
            return _backend.Now < _startTime + Clip.Length / speed;
        }
    }

    public void Play()
    {
        if (IsDisposed || Clip == null)
            return;
        _playing = true;
        _startTime = _backend.Now;
        _backend.RecordPlay(new SoundPlay(Clip.Name, Volume, Pitch, Loop, _startTime));
    }

    public void Stop()
    {
        // A clip that has already run out must not count as a stop.
        if (!IsPlaying)
        {
            _playing = false;
            return;
        }

        _playing = false;
        _backend.RecordStop();
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _playing = false;
        _backend.Release(this);
    }
}
