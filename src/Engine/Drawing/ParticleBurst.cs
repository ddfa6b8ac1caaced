using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// A one-shot burst of small squares flying out from the object's position. Each particle's
/// start colour is a random blend between <see cref="startColorMin"/> and <see cref="startColorMax"/>;
/// particles fade out, and the object removes itself when the last one is gone.
/// </summary>
public sealed class ParticleBurst : Component
{
    public struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float angle;
        public float spin;
        public float size;
        public float age;
        public float life;
        public Color color;
    }

    public Color startColorMin = Color.White;
    public Color startColorMax = Color.White;
    public int count = 18;
    public float speed = 3.2f;
    public float lifetime = 0.6f;
    public float particleSize = 0.16f;
    public int sortingOrder = 5;
    public Sprite? sprite;
    /// <summary>A fixed seed gives the same burst every time; without one the bursts share one generator.</summary>
    public int? seed;

    /// <summary>
    /// Called instead of destroying the object when the last particle is gone: the owner keeps
    /// the burst for the next one (<see cref="Replay"/>), so a burst per destroy costs nothing.
    /// </summary>
    public Action<ParticleBurst>? finished;

    public readonly List<Particle> particles = new();
    bool emitted;

    // Bursts run on the frame loop's thread only.
    static readonly Random shared = new();

    public void SetStartColorRange(Color a, Color b)
    {
        startColorMin = a;
        startColorMax = b;
    }

    /// <summary>Emits a new burst from where the object stands now.</summary>
    public void Replay()
    {
        particles.Clear();
        Emit();
    }

    void Emit()
    {
        emitted = true;
        var rng = seed is { } s ? new Random(s) : shared;
        particles.EnsureCapacity(count);
        var origin = new Vector2(transform.position.X, transform.position.Y);
        for (var i = 0; i < count; i++)
        {
            var dir = (float)(rng.NextDouble() * Math.PI * 2);
            var v = speed * (0.4f + 0.6f * (float)rng.NextDouble());
            particles.Add(new Particle
            {
                position = origin + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.5f,
                velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * v,
                angle = (float)rng.NextDouble() * 90f,
                spin = ((float)rng.NextDouble() - 0.5f) * 720f,
                size = particleSize * (0.6f + 0.8f * (float)rng.NextDouble()),
                life = lifetime * (0.6f + 0.4f * (float)rng.NextDouble()),
                color = Color.Lerp(startColorMin, startColorMax, (float)rng.NextDouble()),
            });
        }
    }

    protected internal override void Start()
    {
        if (!emitted) Emit();
    }

    // The particles fly on in a passed frame as in a played one, and a burst kept for the next
    // one ends there as it would (it touches only itself and its keeper); one that destroys its
    // object at the end needs the frame's removal, so that frame is played.
    protected internal override bool QuietInFrame(float dt)
    {
        if (!emitted || finished != null) return true;
        foreach (var p in particles)
            if (p.age + dt < p.life) return true;
        return false;
    }

    protected internal override void PassFrame(float dt) => Update();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    int Fly(float dt)
    {
        var alive = 0;
        var damping = MathF.Max(0, 1f - 3f * dt);
        foreach (ref var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particles))
        {
            p.age += dt;
            p.position += p.velocity * dt;
            p.velocity *= damping;
            p.angle += p.spin * dt;
            if (p.age < p.life) alive++;
        }
        return alive;
    }

    protected internal override void Update()
    {
        var alive = Fly(Time.deltaTime);
        if (!emitted || alive != 0) return;
        if (finished != null)
        {
            emitted = false;
            particles.Clear();
            finished(this);
        }
        else GameObject.Destroy(gameObject);
    }

    /// <summary>Opacity factor of a particle: fades out over its life.</summary>
    public static float Fade(in Particle p) => p.life <= 0 ? 0 : Math.Clamp(1f - p.age / p.life, 0f, 1f);
}
