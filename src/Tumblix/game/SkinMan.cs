using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The scene's skins, one per level in turn. The constructor registers the manager as <see cref="Instance"/>.</summary>
public class SkinMan : MonoBehaviour
{
    public static SkinMan? Instance { get; private set; }

    public List<Skin> m_list = new();

    public SkinMan() => Instance = this;

    /// <summary>Skin <paramref name="i"/> modulo the list's length; the list must hold at least one.</summary>
    public Skin GetSkin(int i) => m_list[LevelCycle.Index(i, m_list.Count)];

    internal static void ResetInstance() => Instance = null;
}
