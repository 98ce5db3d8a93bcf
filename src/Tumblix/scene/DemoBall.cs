using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The demo's ball: it leaps up whenever it lands on something, throws a splash in the colour
/// of what it landed on, pops, and dives when the player presses.
/// </summary>
public sealed class DemoBall : MonoBehaviour
{
    public float bounceSpeed = 5.5f;
    public float diveSpeed = 14f;
    public ParticleSystem? splash;
    public AudioSource? pop;

    private Rigidbody? _body;

    public int bounces { get; private set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    public void Dive()
    {
        if (_body.Alive()) _body.velocity = new Vector3(0f, -diveSpeed, 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only a landing counts; brushing a ring's side on the way down does not.
        if (!_body.Alive() || collision.normal.Y < 0.5f) return;
        _body.velocity = new Vector3(0f, bounceSpeed, 0f);
        bounces++;
        if (splash.Alive())
        {
            splash.transform.position = collision.point;
            // Lighter than what it landed on, so the splash shows against the ring.
            var landedOn = collision.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.white;
            splash.startColor = Color.Lerp(landedOn, Color.white, 0.55f);
            splash.Play();
        }
        if (pop.Alive())
        {
            pop.pitch = GameRandom.Range(0.9f, 1.15f);
            pop.Play();
        }
    }
}
