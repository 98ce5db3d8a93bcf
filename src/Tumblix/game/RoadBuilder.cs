using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The tower builder (stand-in until the tower lands).</summary>
public class RoadBuilder : MonoBehaviour
{
    public int m_length = 40;
    public int Build(int iLevel, Skin skin, GameObject shape) => m_length;
    public void UpdateVisible() { }
    public Vector3 TopFigurePos() => Vector3.Zero;
}
