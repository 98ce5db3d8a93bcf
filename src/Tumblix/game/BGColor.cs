using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The background gradient (stand-in until the tower lands).</summary>
public class BGColor : MonoBehaviour
{
    public void SetColor(Color c1, Color c2) { }
}
