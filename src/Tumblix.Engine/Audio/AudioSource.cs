namespace Tumblix.Engine;

/// <summary>
/// Plays a clip. Playback is tracked in real (unscaled) time by the engine itself, so
/// <see cref="isPlaying"/> behaves the same with or without a sound device; the host's mixer
/// follows <see cref="PlayToken"/> to start and stop its voices. A delayed play counts as
/// playing from the call on. Pitch speeds playback up (and shortens it) as well as raising it.
/// </summary>
public sealed class AudioSource : Behaviour, IReinstatable
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    [NotCopied] private bool _playing;
    [NotCopied] private double _startTime;

    /// <summary>Changes on every Play and Stop, so a mixer can tell a new play from a running one.</summary>
    [NotCopied] public int PlayToken;

    /// <summary>The real time at which the current play starts (later than now for a delayed play).</summary>
    public double StartTime => _startTime;

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip is null) return false;
            if (loop) return true;
            double elapsed = Now - _startTime;
            return elapsed < clip.length / Math.Max(0.01f, Math.Abs(pitch));
        }
    }

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delaySeconds)
    {
        if (clip is null) return;
        _playing = true;
        _startTime = Now + Math.Max(0f, delaySeconds);
        PlayToken++;
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        PlayToken++;
    }

    private double Now => gameObject.World?.Clock.UnscaledTime ?? 0d;

    internal override void OnEngineAwake()
    {
        if (playOnAwake) Play();
    }

    internal override void OnEngineDisable() => Stop();
}
