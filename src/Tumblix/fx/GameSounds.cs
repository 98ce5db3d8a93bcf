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

    public static readonly IReadOnlyList<string> Names =
        ["brick", "jump", "ball_brick", "fire_start", "fire_loop", "game_over", "game_compl"];

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(() => new Dictionary<string, AudioClip>
    {
        ["brick"] = SoundSynth.Brick(),
        ["jump"] = SoundSynth.Jump(),
        ["ball_brick"] = SoundSynth.BallBrick(),
        ["fire_start"] = SoundSynth.FireStart(),
        ["fire_loop"] = SoundSynth.FireLoop(),
        ["game_over"] = SoundSynth.GameOver(),
        ["game_compl"] = SoundSynth.GameCompl(),
    });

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
