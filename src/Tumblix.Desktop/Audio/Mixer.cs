namespace Tumblix.Desktop.Audio;

/// <summary>
/// Plays the world's audio sources on the sound device. The engine keeps each source's play
/// state itself; once per frame, after the world's step, the mixer follows it:
///   1. a source whose <see cref="AudioSource.PlayToken"/> changed stops its voice, and if it is
///      playing again, waits for its start time (a delayed play);
///   2. a waiting source whose start time has come starts a voice with its clip, pitch and volume;
///   3. a running voice follows its source's pitch and volume; a looping one starts over when it ends;
///   4. voices of sources that stopped, were disabled or destroyed are stopped.
/// Each voice is an alias of one sound per clip, so plays of the same clip overlap freely.
/// Without a sound device the mixer stays silent and the game runs on unchanged.
/// </summary>
public sealed unsafe class Mixer : IDisposable
{
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, RL.Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    // The voices of sources that went, for the next ones: a smash's sound is a new source each time.
    private readonly Stack<Voice> _spareVoices = new();
    private bool _paused;

    private Mixer(bool hasDevice) => HasDevice = hasDevice;

    public bool HasDevice { get; }

    public static Mixer Open()
    {
        bool ready = false;
        if (MayHaveSoundDevice())
        {
            // Raylib would print several lines about a missing device; the log gets one.
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready) Log.Info("[Audio] No sound device; running silent.");
        return new Mixer(ready);
    }

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server (a container, a CI
    /// runner under Xvfb), where trying would only fill standard error with the sound library's complaints.
    /// </summary>
    private static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Follows the world's sources, or holds every voice while the game's <see cref="AudioListener.pause"/> is set.</summary>
    public void Update(World world)
    {
        if (!HasDevice) return;
        if (AudioListener.pause)
        {
            Pause();
            return;
        }
        Resume();
        double now = world.Clock.UnscaledTimeF;
        _live.Clear();
        var sources = world.Live.AudioSources.InLifeOrder;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            _live.Add(source);
            if (!_voices.TryGetValue(source, out var voice))
            {
                voice = _spareVoices.TryPop(out var spare) ? spare : new Voice();
                _voices[source] = voice;
            }
            Follow(source, voice, now);
        }
        foreach (var (source, voice) in _voices)
            if (!_live.Contains(source) || source.IsDestroyed) _gone.Add(source);
        foreach (var source in _gone)
        {
            _voices.Remove(source, out var voice);
            Silence(voice!);
            voice!.Reset();
            _spareVoices.Push(voice);
        }
        _gone.Clear();
    }

    private void Follow(AudioSource source, Voice voice, double now)
    {
        if (voice.Token != source.PlayToken)
        {
            voice.Token = source.PlayToken;
            Silence(voice);
            voice.Waiting = source.isPlaying;
        }
        if (voice.Waiting && now + 1e-4 >= source.StartTime)
        {
            voice.Waiting = false;
            Start(source, voice);
        }
        if (!voice.Sounding) return;
        var sound = voice.Sound;
        if (Raylib.IsSoundPlaying(sound))
        {
            Shape(source, sound);
        }
        else if (source.loop && source.isPlaying)
        {
            Shape(source, sound);
            Raylib.PlaySound(sound);
        }
        else
        {
            Silence(voice);
        }
    }

    private void Start(AudioSource source, Voice voice)
    {
        var clip = source.clip;
        if (clip is null || clip.IsDestroyed || clip.samples == 0) return;
        if (!_clips.TryGetValue(clip, out var master))
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new RL.Wave
                {
                    SampleCount = (uint)clip.samples,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                master = Raylib.LoadSoundFromWave(wave);
            }
            _clips[clip] = master;
        }
        if (!Raylib.IsSoundValid(master)) return;
        voice.Sound = Raylib.LoadSoundAlias(master);
        voice.Sounding = true;
        Shape(source, voice.Sound);
        Raylib.PlaySound(voice.Sound);
    }

    private static void Shape(AudioSource source, RL.Sound sound)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(source.volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, Math.Abs(source.pitch)));
    }

    private static void Silence(Voice voice)
    {
        if (!voice.Sounding) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        voice.Sound = default;
        voice.Sounding = false;
    }

    /// <summary>Holds every voice where it is, while the game is paused.</summary>
    public void Pause()
    {
        if (!HasDevice || _paused) return;
        _paused = true;
        foreach (var voice in _voices.Values)
            if (voice.Sounding) Raylib.PauseSound(voice.Sound);
    }

    public void Resume()
    {
        if (!HasDevice || !_paused) return;
        _paused = false;
        foreach (var voice in _voices.Values)
            if (voice.Sounding) Raylib.ResumeSound(voice.Sound);
    }

    public void Dispose()
    {
        if (!HasDevice) return;
        foreach (var voice in _voices.Values) Silence(voice);
        _voices.Clear();
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Voice() => Reset();

        public int Token;
        public bool Waiting;
        public bool Sounding;
        public RL.Sound Sound;

        /// <summary>Makes this the voice of another source, as a new one would be; a sounding one is silenced first.</summary>
        public void Reset()
        {
            Token = int.MinValue;
            Waiting = false;
            Sounding = false;
            Sound = default;
        }
    }
}
