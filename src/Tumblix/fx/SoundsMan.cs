using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Named sound effects: the audio sources on the direct children of the sounds object, looked up
/// by the child's name. Awake stores the component as the one instance; Start (the scene's start)
/// registers the children, a later child replacing an earlier one of the same name. A play while
/// the sound is still sounding, and every pitched play, goes to a temporary copy under the sounds
/// object that is destroyed two seconds after it was due to start (made again from the copies
/// destroyed before, <see cref="ComponentCopies{T}"/>). The table and the mute flag are class-wide
/// and outlive the scene.
/// </summary>
public class SoundsMan : MonoBehaviour
{
    private const float CopyLifetime = 2f;

    private static readonly Dictionary<string, AudioSource> m_clips = new();
    private static bool m_sfxMute;
    private static SoundsMan? _instance;

    // A smash plays a pitched copy each time: the copies that were destroyed come back for the next plays.
    private readonly ComponentCopiesByOriginal<AudioSource> _copies = new();

    static SoundsMan() => ClassWideState.Join(Reset);

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.GetComponent<AudioSource>() is { } source) m_clips[child.name] = source;
        }
    }

    public static void MuteSFX(bool mute) => m_sfxMute = mute;

    public static bool Play(string name, float delay)
    {
        if (!TryGetSource(name, out var src)) return false;
        if (src.isPlaying) src = MakeCopy(src, delay);
        StartPlaying(src, delay);
        return true;
    }

    public static bool PlayPitch(string name, float pitch, float delay)
    {
        if (!TryGetSource(name, out var src)) return false;
        var copy = MakeCopy(src, delay);
        copy.pitch = src.pitch * pitch;
        StartPlaying(copy, delay);
        return true;
    }

    /// <summary>Stops the registered source; copies play out by themselves.</summary>
    public static bool Stop(string name)
    {
        if (!TryGetSource(name, out var src)) return false;
        if (src.isPlaying) src.Stop();
        return true;
    }

    /// <summary>Muted, unknown, or left over from a scene that is gone: nothing to play.</summary>
    private static bool TryGetSource(string name, out AudioSource src)
    {
        if (!m_sfxMute && m_clips.TryGetValue(name, out var found) && found.Alive())
        {
            src = found;
            return true;
        }
        src = null!;
        return false;
    }

    private static AudioSource MakeCopy(AudioSource src, float delay)
    {
        var copy = _instance.Alive() ? _instance._copies.Take(src, _instance.transform)
            : EngineObject.Instantiate(src.gameObject, src.transform.parent).GetComponent<AudioSource>()!;
        EngineObject.Destroy(copy.gameObject, delay + CopyLifetime);
        return copy;
    }

    private static void StartPlaying(AudioSource src, float delay)
    {
        if (delay > 0f) src.PlayDelayed(delay);
        else src.Play();
    }

    private static void Reset()
    {
        m_clips.Clear();
        m_sfxMute = false;
        _instance = null;
    }
}
