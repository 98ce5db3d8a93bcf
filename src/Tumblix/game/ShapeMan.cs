using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>Ring shapes by level (stand-in until the tower lands).</summary>
public class ShapeMan : MonoBehaviour
{
    public static ShapeMan? Instance { get; private set; }
    public GameObject? m_shape;
    public ShapeMan() => Instance = this;
    public GameObject GetShape(int level) => m_shape!;
}
