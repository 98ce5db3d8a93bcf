using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The scene's part and finish-part templates, looked up by a clamped index.</summary>
public class RoadParts : MonoBehaviour
{
    public List<GameObject> m_listParts = new();
    public List<GameObject> m_listFinishParts = new();

    /// <summary>The part at <paramref name="i"/> clamped into the list; none when the list is empty.</summary>
    public GameObject? GetPart(int i) => Clamped(m_listParts, i);

    /// <summary>The finish part at <paramref name="i"/> clamped into the list; none when the list is empty.</summary>
    public GameObject? GetFinishPart(int i) => Clamped(m_listFinishParts, i);

    private static GameObject? Clamped(List<GameObject> list, int i) =>
        list.Count == 0 ? null : list[Math.Clamp(i, 0, list.Count - 1)];
}
