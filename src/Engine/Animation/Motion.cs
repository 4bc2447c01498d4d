using System.Numerics;

namespace PetPark.Engine;

[Flags]
public enum JointChannels : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

/// <summary>A joint's displacement from its rest pose: added position, rotation applied after the rest rotation, scale multiplier.</summary>
public struct JointOffset
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public static JointOffset Identity => new() { rotation = Quaternion.Identity, scale = Vector3.One };

    public static JointOffset Lerp(in JointOffset a, in JointOffset b, float t) => new()
    {
        position = Vector3.Lerp(a.position, b.position, t),
        rotation = Quaternion.Slerp(a.rotation, b.rotation, t),
        scale = Vector3.Lerp(a.scale, b.scale, t),
    };
}

/// <summary>The curves driving one joint, addressed by a child path relative to the animated object ("" is the object itself).</summary>
public sealed class JointTrack
{
    public string path { get; }
    /// <summary>Position offset in the parent's space.</summary>
    public Vector3Curve? position { get; internal set; }
    /// <summary>Rotation offset as Euler degrees.</summary>
    public Vector3Curve? rotation { get; internal set; }
    /// <summary>Scale multiplier (1 = rest).</summary>
    public Vector3Curve? scale { get; internal set; }

    internal JointTrack(string path) { this.path = path; }

    public JointChannels channels =>
        (position != null ? JointChannels.Position : 0) | (rotation != null ? JointChannels.Rotation : 0) | (scale != null ? JointChannels.Scale : 0);

    public JointOffset Evaluate(float t)
    {
        var o = JointOffset.Identity;
        if (position != null) o.position = position.Evaluate(t);
        if (rotation != null) o.rotation = MathEx.FromEuler(rotation.Evaluate(t));
        if (scale != null) o.scale = scale.Evaluate(t);
        return o;
    }
}

/// <summary>A procedural animation: joint tracks over a length of seconds, looping or played once.</summary>
public sealed class Motion
{
    private readonly List<JointTrack> _tracks = new();

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<JointTrack> tracks => _tracks;

    public Motion(string name, float length, bool loop = true)
    {
        this.name = name;
        this.length = MathF.Max(length, 1e-4f);
        this.loop = loop;
    }

    /// <summary>A motion that holds every joint at rest.</summary>
    public static Motion Empty(string name, float length = 1f, bool loop = true) => new(name, length, loop);

    public JointTrack Track(string path)
    {
        foreach (var t in _tracks) if (t.path == path) return t;
        var track = new JointTrack(path);
        _tracks.Add(track);
        return track;
    }

    public Motion Move(string path, Vector3Curve curve) { Track(path).position = curve; return this; }
    public Motion Rotate(string path, Vector3Curve eulerDegrees) { Track(path).rotation = eulerDegrees; return this; }
    public Motion Scale(string path, Vector3Curve multiplier) { Track(path).scale = multiplier; return this; }

    /// <summary>Maps a playing time to the motion's own time: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (!loop) return Math.Clamp(time, 0f, length);
        float t = time % length;
        return t < 0 ? t + length : t;
    }
}
