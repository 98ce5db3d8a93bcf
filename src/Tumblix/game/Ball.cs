using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The ball's body state, as far as the tower reads and writes it.</summary>
public class Ball : MonoBehaviour
{
    /// <summary>Rings smashed in the current drive.</summary>
    public int KillCounter;

    /// <summary>The pieces of the burst ball; none while it is intact.</summary>
    public GameObject? m_ballParts;

    public bool m_fireMode;

    public bool IsKilled => m_ballParts.Alive();

    public bool IsFireMode => m_fireMode;

    /// <summary>In fire mode the ball is a trigger, so walls no longer stop it.</summary>
    public void SetFireMode(bool fm)
    {
        m_fireMode = fm;
        if (GetComponent<Collider>() is { } collider) collider.isTrigger = fm;
    }
}
