using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The scene's ring templates, one per level in turn. The constructor registers the manager as <see cref="Instance"/>.</summary>
public class ShapeMan : MonoBehaviour
{
    public static ShapeMan? Instance { get; private set; }

    /// <summary>Ring templates, each carrying a <see cref="Figure"/>.</summary>
    public List<GameObject> m_list = new();

    public ShapeMan() => Instance = this;

    /// <summary>The ring template of <paramref name="level"/> modulo the list's length; the list must hold at least one.</summary>
    public GameObject GetShape(int level) => m_list[LevelCycle.Index(level, m_list.Count)];

    internal static void ResetInstance() => Instance = null;
}
