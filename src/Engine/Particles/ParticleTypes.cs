using System.Numerics;

namespace PetPark.Engine;

/// <summary>A value picked uniformly between <see cref="min"/> and <see cref="max"/> (equal for a constant).</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float constant) : this(constant, constant) { }
    public float Pick(Random rng) => min == max ? min : min + (max - min) * (float)rng.NextDouble();
    public static implicit operator FloatRange(float constant) => new(constant);
}

/// <summary>Colour keys over 0..1, blended linearly.</summary>
public sealed class ColorGradient
{
    private readonly (float time, Color color)[] _keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, Color.white) } : keys.OrderBy(k => k.time).ToArray();
    }

    public static ColorGradient FadeOut(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].time) return _keys[0].color;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].time) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            return Color.Lerp(c0, c1, t1 - t0 <= 0 ? 1f : (t - t0) / (t1 - t0));
        }
        return _keys[^1].color;
    }
}

/// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycles"/> times every <see cref="interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f);

public enum ParticleShape { Point, Sphere, Cone }

public enum ParticleSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>One live particle as the renderer draws it: a camera-facing quad.</summary>
public struct ParticleView
{
    /// <summary>World position of the quad's centre.</summary>
    public Vector3 position;
    /// <summary>Width and height in world units.</summary>
    public float size;
    public Color color;
    /// <summary>Rotation of the quad about the view direction, in degrees.</summary>
    public float rotation;
}

internal struct Particle
{
    public Vector3 position;   // in the simulation space
    public Vector3 velocity;   // in the simulation space
    public float age, lifetime, size, rotation, rotationSpeed;
    public Color color;
}
