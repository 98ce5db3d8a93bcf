namespace Tumblix.Engine;

/// <summary>
/// Copies of one object for effects that are made again and again and destroyed a while later
/// (<see cref="EngineObject.Destroy"/>): a sound that overlaps itself, a puff of dust. Once there
/// are as many as are ever there at once, no more are made. <see cref="Take"/> gives what
/// Instantiate would: a copy of the original's object under a parent, its fields copied from the
/// original, come to life if the original is active. A copy's destruction is as any other's: it
/// leaves the scene and is destroyed to every reader. The copies are kept even so, and a later Take
/// brings one back as a fresh copy, so whoever takes copies keeps no reference to one past its
/// destruction (a destruction still set for it from before, when it went early with its parent,
/// is not done to it in its new life). Only an object without children whose every component sets
/// itself up afresh when it wakes (<see cref="IReinstatable"/>) is copied this way; any other gets
/// a new copy every time. <see cref="ComponentCopiesByOriginal{T}"/> keeps them for several originals.
/// </summary>
public sealed class ComponentCopies<T>(T original) where T : Component
{
    private readonly List<T> _copies = new();

    public T Take(Transform? parent)
    {
        var source = original.gameObject;
        if (!Reinstatable(source)) return EngineObject.Instantiate(original, parent);
        for (int i = 0; i < _copies.Count; i++)
        {
            var copy = _copies[i];
            if (!copy.IsDestroyed) continue;
            if (Cloner.Reinstate(copy.gameObject, source, parent)) return copy;
            // The original has changed its make-up since: this one is no longer its copy.
            _copies.RemoveAt(i--);
        }
        var made = EngineObject.Instantiate(original, parent);
        _copies.Add(made);
        return made;
    }

    private static bool Reinstatable(GameObject source)
    {
        if (source.transform.childCount > 0) return false;
        var components = source.Components;
        for (int i = 1; i < components.Count; i++)
            if (components[i] is not IReinstatable) return false;
        return components.Count > 1;
    }
}

/// <summary>
/// A component whose copy, once destroyed, may be brought back as a fresh one
/// (<see cref="Cloner.Reinstate"/>): besides its copied fields, all it holds is set up again when
/// it wakes, or is what it made in an earlier life and writes over afresh (a material, a mesh),
/// and its destruction leaves nothing running.
/// </summary>
public interface IReinstatable;
