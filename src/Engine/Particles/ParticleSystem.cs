/*
 * Emits, ages and moves particles held in a flat array, and turns them into views for drawing.
 * OnEnable registers the emitter with ParticleSimulation, whose Animate drives Step; Step starts a
 * pending play, runs Simulate on the live particles and then EmitOver, which reaches Spawn through
 * EmitRange. The first _count entries of _particles are the live ones, and Simulate, Spawn and
 * ClearSelf keep that true. Changes only mark the view as dirty, and liveParticles rebuilds it
 * when it is read. Play and Stop just set flags and counters, apart from the optional clear, so
 * their effect on emission shows in the next Step.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// A particle emitter: continuous emission and bursts over a duration (optionally looping), from a point, sphere or
/// cone, with per-particle lifetime, speed, size and colour, gravity, and size and colour over life.
/// Simulated after the fixed steps with scaled time. Point and cone shapes emit along the object's up axis.
/// With <see cref="useAutoRandomSeed"/> off, every fresh play repeats the same particles.
/// </summary>
public sealed class ParticleSystem : Behaviour, IFrameStepped
{
    /// <summary>
    /// Live particles fill the first _count slots in no fixed order, since removal moves the last
    /// one into the gap.
    /// </summary>
    private Particle[] _particles = new Particle[16];
    private int _count;
    private ParticleView[] _view = new ParticleView[16];
    private bool _viewDirty = true;
    private int _viewVersion = -1;
    /// <summary>
    /// The accumulator carries the fraction of a particle still owed from one step to the next.
    /// </summary>
    private float _time, _emitAccumulator;
    /// <summary>
    /// A system that does not loop stops emitting at the end of its duration but counts as playing
    /// until its last particle dies. The pending flag lasts from OnEnable to the first Step, Play
    /// or Stop.
    /// </summary>
    private bool _playing, _emitting, _awakePending;
    private Random _rng = new();
    private int _seed;

    // ---- main ----
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    /// <summary>Starts playing on the first frame after the object becomes active.</summary>
    public bool playOnAwake { get; set; } = true;
    public FloatRange startLifetime { get; set; } = 5f;
    public FloatRange startSpeed { get; set; } = 5f;
    public FloatRange startSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange startRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange rotationSpeed { get; set; } = 0f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Multiplier of standard gravity (9.81 down) applied to the particles.</summary>
    public float gravityModifier { get; set; }
    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.Local;
    public int maxParticles { get; set; } = 1000;
    public bool useUnscaledTime { get; set; }

    // ---- emission ----
    /// <summary>Particles per second.</summary>
    public float emissionRate { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; set; } = new();

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Sphere radius, or the radius of the cone's base.</summary>
    public float shapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle { get; set; } = 25f;

    // ---- over life ----
    /// <summary>Size multiplier over normalized age 0..1; none = constant.</summary>
    public MotionCurve? sizeOverLifetime { get; set; }
    /// <summary>Colour multiplier over normalized age 0..1; none = constant.</summary>
    public ColorGradient? colorOverLifetime { get; set; }

    // ---- random ----
    public bool useAutoRandomSeed { get; set; } = true;
    /// <summary>Setting a seed turns off the automatic seed.</summary>
    public int randomSeed
    {
        get => _seed;
        // Reseeds at once, so an Emit without a Play already draws from the new sequence.
        set { _seed = value; useAutoRandomSeed = false; _rng = new Random(value); }
    }

    // ---- state ----
    public bool isPlaying => _playing || _awakePending && playOnAwake;
    public bool isEmitting => _emitting || _awakePending && playOnAwake;
    public bool isStopped => !isPlaying && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    public bool IsAlive() => isPlaying || _count > 0;

    /// <summary>
    /// The live particles for drawing: world position, size, colour and rotation of each camera-facing quad.
    /// Valid until the next simulation step; read it in the render pass.
    /// </summary>
    public ReadOnlySpan<ParticleView> liveParticles
    {
        get
        {
            // Local particles are stored relative to the object, so a moved transform makes their
            // world positions stale even without a step; world particles don't depend on it.
            if (_viewDirty || simulationSpace == ParticleSpace.Local && _viewVersion != transform.version) BuildView();
            return _view.AsSpan(0, _count);
        }
    }

    bool IFrameStepped.useUnscaledTime => useUnscaledTime;

    private IEnumerable<ParticleSystem> Family(bool withChildren)
        => withChildren ? GetComponentsInChildren<ParticleSystem>() : new[] { this };

    /// <summary>Starts emitting from the beginning of the duration (no effect on a system already playing).</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            // Clearing the pending flag too means a Stop before the first step cancels play on
            // awake. Particles already out live on, as Step keeps running while _count is above
            // zero.
            ps._playing = ps._emitting = ps._awakePending = false;
            if (stopBehavior == ParticleStopBehavior.StopEmittingAndClear) ps.ClearSelf();
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.ClearSelf();
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        // Works on a stopped system as well; Spawn still enforces maxParticles.
        for (int i = 0; i < count; i++) Spawn();
        _viewDirty = true;
    }

    private void PlaySelf()
    {
        _awakePending = false;
        // Also returns when emission has run out but particles remain, as _playing is still set
        // then. After Stop it is not, so Play restarts even with old particles in flight.
        if (_playing) return;
        _playing = _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
        _rng = useAutoRandomSeed ? new Random(Runtime.Current.Random.Next()) : new Random(_seed);
    }

    private void ClearSelf() { _count = 0; _viewDirty = true; }

    protected override void OnEnable()
    {
        ParticleSimulation.Register(this);
        _awakePending = true;
    }

    protected override void OnDisable()
    {
        ParticleSimulation.Unregister(this);
        _playing = _emitting = _awakePending = false;
        ClearSelf();
    }

    void IFrameStepped.Step(float dt)
    {
        // Waiting for the first step lets code set playOnAwake, the seed and other settings after
        // the object is enabled.
        if (_awakePending)
        {
            _awakePending = false;
            if (playOnAwake) PlaySelf();
        }
        if (!_playing && _count == 0) return;
        // Runs before emission, so new particles are drawn at their birth position and first move
        // in the next step.
        Simulate(dt);
        if (_emitting) EmitOver(dt);
        if (_playing && !_emitting && !loop && _count == 0) _playing = false;
        _viewDirty = true;
    }

    private void Simulate(float dt)
    {
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        // Local velocities are in the object's axes, so gravity is turned into them to keep
        // pulling down in the world when the object is tilted.
        if (simulationSpace == ParticleSpace.Local && gravityModifier != 0f) g = transform.InverseTransformDirection(g);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Fills the gap with the last live particle and visits the slot again, or the
                // moved one would miss this step. With 5 live and slot 1 expired, slot 4 moves to
                // 1 and _count becomes 4.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
        }
    }

    private void EmitOver(float dt)
    {
        // The floor keeps a looping system with zero duration from going round forever without
        // using up time.
        float d = MathF.Max(duration, 0.01f);
        float remaining = dt;
        // Splits the step at the end of a cycle: with duration 5, time 4.9 and a step of 0.2, a
        // looping system emits over 4.9 to 5 and then 0 to 0.1.
        while (remaining > 0f && _emitting)
        {
            float end = MathF.Min(_time + remaining, d);
            if (end <= _time && _time < d) break; // what is left is below float resolution
            EmitRange(_time, end);
            remaining -= end - _time;
            _time = end;
            if (_time >= d)
            {
                if (loop) _time = 0f;
                else { _emitting = false; _playing = _count > 0; }
            }
        }
    }

    private void EmitRange(float from, float to)
    {
        _emitAccumulator += emissionRate * (to - from);
        // At rate 10 and steps of 0.02 the accumulator gains 0.2 a step, giving one particle every
        // fifth step. The small tolerance keeps a sum rounded just below 1 from slipping to the
        // next step.
        int n = (int)MathF.Floor(_emitAccumulator + 1e-4f);
        _emitAccumulator -= n;
        for (int i = 0; i < n; i++) Spawn();
        foreach (var b in bursts)
            for (int c = 0; c < Math.Max(1, b.cycles); c++)
            {
                float t = b.time + c * b.interval;
                // The range includes its start but not its end, so a burst on the border of two
                // steps fires once. A burst timed exactly at the duration falls outside the cycle.
                if (t >= from && t < to) for (int k = 0; k < b.count; k++) Spawn();
            }
    }

    /// <summary>
    /// Draws come from the system's own generator, so changing their number or order in Spawn
    /// changes what a given seed produces.
    /// </summary>
    private float Rand() => (float)_rng.NextDouble();

    private void Spawn()
    {
        // At the limit the particle is dropped, not postponed: EmitRange has already taken it off
        // the accumulator.
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                {
                    // An even height z with an even angle spreads directions evenly over the
                    // sphere; s is the ring's radius at that height, for example 0.8 at z = 0.6.
                    float z = Rand() * 2 - 1, a = Rand() * 2 * MathF.PI, s = MathF.Sqrt(1 - z * z);
                    dir = new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
                    // The cube root fills the volume evenly: a draw of 0.125 gives half the
                    // radius, which encloses an eighth of the volume.
                    pos = dir * shapeRadius * MathF.Cbrt(Rand());
                    break;
                }
            case ParticleShape.Cone:
                {
                    // The square root spreads points evenly over the disc: a draw of 0.25 gives
                    // half the radius, which encloses a quarter of the area.
                    float a = Rand() * 2 * MathF.PI, r = MathF.Sqrt(Rand());
                    var u = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    // The clamp stays short of 90 degrees, where the tangent has no bound. The
                    // tilt grows from zero at the centre to coneAngle at the rim.
                    float tan = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * MathEx.Deg2Rad);
                    pos = new Vector3(u.X * shapeRadius, 0, u.Y * shapeRadius);
                    dir = Vector3.Normalize(new Vector3(u.X * tan, 1, u.Y * tan));
                    break;
                }
            default: pos = Vector3.Zero; dir = Vector3.UnitY; break;
        }
        float spd = startSpeed.Pick(_rng);
        if (simulationSpace == ParticleSpace.World)
        {
            // Converted once at birth, so later moves of the emitter don't carry these particles
            // along.
            pos = transform.TransformPoint(pos);
            dir = transform.TransformDirection(dir);
        }
        // Overwrites the whole slot, so age starts at 0 whatever a dead particle left there. The
        // lifetime floor keeps BuildView from dividing by zero.
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = dir * spd,
            lifetime = MathF.Max(startLifetime.Pick(_rng), 1e-3f),
            size = startSize.Pick(_rng),
            rotation = startRotation.Pick(_rng),
            rotationSpeed = rotationSpeed.Pick(_rng),
            color = startColor,
        };
    }

    private void BuildView()
    {
        // Takes the length of the particle array, so the view grows in the same doublings and not
        // with each new particle.
        if (_view.Length < _count) _view = new ParticleView[_particles.Length];
        bool local = simulationSpace == ParticleSpace.Local;
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.age / p.lifetime;
            _view[i] = new ParticleView
            {
                position = local ? Vector3.Transform(p.position, m) : p.position,
                size = p.size * (sizeOverLifetime?.Evaluate(t) ?? 1f),
                color = colorOverLifetime != null ? p.color * colorOverLifetime.Evaluate(t) : p.color,
                rotation = p.rotation,
            };
        }
        _viewDirty = false;
        _viewVersion = transform.version;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // Simulate and Spawn write into the array in place, so the clone needs its own to run
        // independently.
        _particles = (Particle[])_particles.Clone();
        _view = new ParticleView[_particles.Length];
        _viewDirty = true;
        _rng = useAutoRandomSeed ? new Random() : new Random(_seed);
    }
}

/// <summary>Steps particle systems after the animators.</summary>
[RuntimeSystem(40)]
public sealed class ParticleSimulation : IRuntimeSystem
{
    internal readonly StepList<ParticleSystem> systems = new();
    public void Animate(float dt, float unscaledDt) => systems.StepAll(dt, unscaledDt);

    /// <summary>
    /// Null when no runtime is current; Register and Unregister then do nothing.
    /// </summary>
    private static ParticleSimulation? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<ParticleSimulation>() : null;
    internal static void Register(ParticleSystem ps) => Current?.systems.Add(ps);
    internal static void Unregister(ParticleSystem ps) => Current?.systems.Remove(ps);
}
