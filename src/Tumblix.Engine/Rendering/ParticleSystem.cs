using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// World-space particles simulated by the engine and drawn by the host as soft round sprites.
/// <see cref="Play"/> fires one burst of <see cref="burstCount"/> particles and, while playing,
/// emits <see cref="emissionRate"/> per second; each particle flies out from the object's position
/// in a random direction within <see cref="spread"/> of the object's up axis (1 = any direction),
/// falls with <see cref="gravityModifier"/> and fades out over its lifetime.
/// </summary>
public sealed class ParticleSystem : Behaviour, IFrameSimulated, IReinstatable
{
    public float startLifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.1f;
    public Color startColor = Color.white;
    public float gravityModifier;
    public int burstCount = 20;
    public float emissionRate;
    public float spread = 1f;
    public int maxParticles = 256;
    public bool playOnAwake;

    // Effects draw from their own generator: how many particles a frame emits must not change
    // the game's seeded sequence (the same seed builds the same towers).
    private static readonly System.Random Spread = new(0x5EED);

    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private float _emitDebt;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    bool IFrameSimulated.IsLive => Live;

    internal override void OnEngineAwake()
    {
        // A copy brought back (ComponentCopies) wakes again: it starts empty, in the room it had.
        int room = Math.Max(1, maxParticles);
        if (_particles.Length != room) _particles = new Particle[room];
        _count = 0;
        _emitDebt = 0f;
        gameObject.World!.AddSimulated(this);
        if (playOnAwake) Play();
    }

    public void Play()
    {
        isPlaying = true;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, maxParticles)];
        var origin = transform.position;
        var up = transform.up;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = RandomDirection(up);
            _particles[_count++] = new Particle
            {
                position = origin,
                velocity = dir * startSpeed * Draw(0.5f, 1f),
                size = startSize * Draw(0.7f, 1.3f),
                color = startColor,
                age = 0f,
                lifetime = startLifetime * Draw(0.7f, 1f),
            };
        }
    }

    private Vector3 RandomDirection(Vector3 up)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3(Draw(-1f, 1f), Draw(-1f, 1f), Draw(-1f, 1f));
            float len = v.Length();
            if (len < 1e-3f || len > 1f) continue;
            v /= len;
            if (Vector3.Dot(v, up) >= 1f - 2f * spread) return v;
        }
        return up;
    }

    private static float Draw(float min, float max) => min + (max - min) * (float)Spread.NextDouble();

    void IFrameSimulated.Simulate(float dt)
    {
        if (isPlaying && emissionRate > 0f)
        {
            _emitDebt += emissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        var g = Physics.gravity * gravityModifier * dt;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            _particles[kept++] = p;
        }
        _count = kept;
        if (isPlaying && emissionRate <= 0f && _count == 0) isPlaying = false;
    }

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float size;
        public Color color;
        public float age;
        public float lifetime;

        /// <summary>Colour with the alpha faded out over the particle's life.</summary>
        public readonly Color CurrentColor => new(color.r, color.g, color.b, color.a * (1f - age / lifetime));
    }
}
