namespace Tumblix.Engine;

/// <summary>
/// Copies of one audio source's object for plays that overlap, each played once and destroyed a
/// while later (<see cref="EngineObject.Destroy"/>), made without new objects once there are as
/// many as ever overlap. <see cref="Take"/> gives what Instantiate would: a copy of the original's
/// object under a parent, its fields copied from the original, come to life. A copy's destruction
/// is as any other's: it leaves the scene, and is destroyed to every reader. The copies are kept
/// even so, and a later Take brings one back as a fresh copy, so whoever takes copies keeps no
/// reference to one past its destruction. An audio source holds nothing but its copied fields and
/// its play, which its destruction stops, so a copy brought back is as good as a new one.
/// </summary>
public sealed class AudioSourceCopies
{
    private readonly AudioSource _original;
    private readonly List<AudioSource> _copies = new();

    public AudioSourceCopies(AudioSource original) => _original = original;

    public AudioSource Take(Transform? parent)
    {
        var source = _original.gameObject;
        // Anything beside the source (children, other components) may hold more than its fields: such copies are made new each time.
        if (source.transform.childCount > 0 || source.Components.Count != 2)
            return EngineObject.Instantiate(source, parent).GetComponent<AudioSource>()!;
        for (int i = 0; i < _copies.Count; i++)
        {
            var copy = _copies[i];
            if (!copy.IsDestroyed) continue;
            if (Cloner.Reinstate(copy.gameObject, source, parent)) return copy;
            // The original has changed its make-up since: this one is no longer its copy.
            _copies.RemoveAt(i--);
        }
        var made = EngineObject.Instantiate(source, parent).GetComponent<AudioSource>()!;
        _copies.Add(made);
        return made;
    }
}
