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

    private static readonly (string Name, Func<AudioClip> Make)[] Table =
    [
        ("brick", SoundSynth.Brick),
        ("jump", SoundSynth.Jump),
        ("ball_brick", SoundSynth.BallBrick),
        ("fire_start", SoundSynth.FireStart),
        ("fire_loop", SoundSynth.FireLoop),
        ("game_over", SoundSynth.GameOver),
        ("game_compl", SoundSynth.GameCompl),
    ];

    public static readonly IReadOnlyList<string> Names = Table.Select(t => t.Name).ToArray();

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Synthesise);

    /// <summary>
    /// Every clip at once, each on a core of its own: each draws only on its own generator, so
    /// its samples are the same whichever thread makes it.
    /// </summary>
    private static Dictionary<string, AudioClip> Synthesise()
    {
        var clips = new AudioClip[Table.Length];
        Parallel.For(0, Table.Length, i => clips[i] = Table[i].Make());
        return Table.Select((t, i) => (t.Name, Clip: clips[i])).ToDictionary(c => c.Name, c => c.Clip);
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
