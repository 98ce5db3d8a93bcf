using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>Skins by level (stand-in until the tower lands).</summary>
public class SkinMan : MonoBehaviour
{
    public static SkinMan? Instance { get; private set; }
    public SkinMan() => Instance = this;
    public Skin GetSkin(int level) => new();
}
