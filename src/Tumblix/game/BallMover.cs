using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The ball's motion state, as far as the tower reads and writes it.</summary>
public class BallMover : MonoBehaviour
{
    public bool m_moveUp;
    public bool m_stopped;
    public bool m_kill;

    /// <summary>The reference point: the lowest smash position of the run, component-wise.</summary>
    public Vector3 LastKillPos { get; set; }

    /// <summary>Driving: the finger is down and the ball is moving.</summary>
    public bool isMoved => m_moveUp;

    /// <summary>Stopped against a wall while the finger is still down.</summary>
    public bool isStopped => m_stopped;

    /// <summary>A wall met while driving: a stop after a smash in this drive, else death.</summary>
    public void BallWall()
    {
        if (GetComponent<Ball>() is { KillCounter: > 0 })
        {
            m_moveUp = false;
            m_stopped = true;
        }
        else
        {
            m_kill = true;
        }
    }
}
