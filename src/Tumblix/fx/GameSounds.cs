using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Builds the scene's sounds object: a <see cref="SoundsMan"/> with one child audio source per
/// game sound, named as the game plays it. The clips are synthesised once per process and shared
/// by every build.
/// </summary>
public static class GameSounds
{
    public const string ObjectName = "Sounds";

    private static readonly (string Name, Func<float[]> Synthesise)[] Table =
    [
        ("brick", SoundSynth.BrickSamples),
        ("jump", SoundSynth.JumpSamples),
        ("ball_brick", SoundSynth.BallBrickSamples),
        ("fire_start", SoundSynth.FireStartSamples),
        ("fire_loop", SoundSynth.FireLoopSamples),
        ("game_over", SoundSynth.GameOverSamples),
        ("game_compl", SoundSynth.GameComplSamples),
    ];

    public static readonly IReadOnlyList<string> Names = Table.Select(t => t.Name).ToArray();

    private static readonly object Gate = new();
    private static Task<float[][]>? _samples;

    // The clips themselves are made on the thread that first builds the sounds, in the table's order, as any other object of the scene.
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
    {
        var samples = Prepare().GetAwaiter().GetResult();
        return Table.Select((t, i) => (t.Name, Clip: new AudioClip(t.Name, samples[i], SoundSynth.SampleRate)))
            .ToDictionary(c => c.Name, c => c.Clip);
    });

    /// <summary>
    /// Starts synthesising every clip's samples on worker threads, each on a core of its own, unless
    /// that has begun: the game's start-up calls it first thing, so that they are ready by the time
    /// the scene is built. Each sound draws only on its own generator, so its samples are the same
    /// whichever thread makes them.
    /// </summary>
    public static Task<float[][]> Prepare()
    {
        lock (Gate)
            return _samples ??= Task.Run(() =>
            {
                var samples = new float[Table.Length][];
                Parallel.For(0, Table.Length, i => samples[i] = Table[i].Synthesise());
                return samples;
            });
    }

    public static SoundsMan Create(Transform? parent = null)
    {
        var root = new GameObject(ObjectName, parent);
        foreach (var name in Names)
        {
            var source = new GameObject(name, root.transform).AddComponent<AudioSource>();
            source.clip = Clips.Value[name];
            source.loop = name == "fire_loop";
        }
        return root.AddComponent<SoundsMan>();
    }
}
