/*
 * Animates the facilities' small effects and builds their particle systems. FloatAway and
 * FaceCamera rewrite their node's transform on each frame, Spin advances whatever angle it finds
 * there, and FillBar changes its child only when a new amount is set. The particle builders share
 * one helper that makes a looping system on a new child node with automatic play switched off.
 * Each builder then sets shape, rate, size and colour and returns the system, so its caller can
 * start or stop it.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Floats a small effect (a heart, a bubble) upwards while it wobbles and shrinks away, then removes it.</summary>
public sealed class FloatAway : Behaviour
{
    public float life = 1.2f;
    public float rise = 0.9f;
    public float sway = 0.06f;
    private float _age;
    private Vector3 _start, _scale;

    /// <summary>
    /// The pose is read again on each enable, so a node can be placed while inactive and will float
    /// from that place once shown.
    /// </summary>
    protected override void OnEnable()
    {
        _age = 0f;
        _start = transform.localPosition;
        _scale = transform.localScale;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float k = MathF.Min(1f, _age / life);
        // Grows from nothing over the first 15% of the life, holds full size, then shrinks from
        // 70% on. At k = 0.85 the factor is 1 - 0.15 / 0.3 = 0.5.
        float pop = k < 0.15f ? k / 0.15f : 1f - MathF.Max(0f, (k - 0.7f) / 0.3f);
        // The rise eases out: halfway through the life the node has already climbed 0.75 of the
        // full rise.
        transform.localPosition = _start + new Vector3(sway * MathF.Sin(_age * 7f), rise * (1f - (1f - k) * (1f - k)), 0f);
        transform.localScale = _scale * MathF.Max(0.01f, pop);
        if (k >= 1f) Destroy(gameObject);
    }
}

/// <summary>A bar that fills from its left end: <see cref="fillAmount"/> 0..1 scales the child "fill" along x.</summary>
public sealed class FillBar : Behaviour
{
    public Transform? fill;
    public float width = 1f;
    /// <summary>
    /// Starts outside 0..1 so that the first assignment, even of 0, differs from it and is applied.
    /// The getter hides the negative value.
    /// </summary>
    private float _amount = -1f;

    public float fillAmount
    {
        get => MathF.Max(0f, _amount);
        set
        {
            float v = MathEx.Clamp01(value);
            if (v == _amount) return;
            _amount = v;
            if (fill == null) return;
            // The mesh is centred, so shrinking it alone would pull in both ends. With width 0.62
            // and v = 0.25 the centre moves to -0.2325 and the left edge stays at -0.31. The floor
            // of 0.001 keeps the scale from reaching zero.
            fill.localScale = new Vector3(MathF.Max(0.001f, v), 1f, 1f);
            fill.localPosition = new Vector3(-width * (1f - v) / 2f, fill.localPosition.Y, fill.localPosition.Z);
        }
    }

    protected override void Awake()
    {
        fill ??= transform.Find("fill");
        fillAmount = 0f;
    }
}

/// <summary>Keeps a world object turned towards the main camera.</summary>
public sealed class FaceCamera : Behaviour
{
    /// <summary>
    /// Runs after the Update calls of the frame and copies the camera's rotation, so the node lies
    /// parallel to the screen instead of aiming at the camera's position.
    /// </summary>
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam.Exists()) transform.rotation = cam.transform.rotation;
    }
}

/// <summary>The particle effects of the facilities.</summary>
internal static class FacilityParticles
{
    private static ParticleSystem Add(Transform parent, string name, Vector3 at)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        return ps;
    }

    /// <summary>Soap bubbles welling up over the water.</summary>
    public static ParticleSystem Bubbles(Transform parent, Vector3 at, float radius)
    {
        var ps = Add(parent, "paopao", at);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = radius;
        ps.emissionRate = 9f;
        ps.startLifetime = new FloatRange(1.2f, 2f);
        ps.startSpeed = new FloatRange(0.1f, 0.3f);
        ps.startSize = new FloatRange(0.07f, 0.16f);
        ps.gravityModifier = -0.03f;
        ps.startColor = Color.Hex("#E8F7FF");
        ps.colorOverLifetime = new ColorGradient((0f, Color.Hex("#FFFFFF")), (0.6f, Color.Hex("#CDEBFF")), (1f, Color.Hex("#CDEBFF").WithAlpha(0f)));
        // At 9 a second and at most 2 seconds of life about 18 bubbles are alive, well under this
        // cap.
        ps.maxParticles = 40;
        // A smaller ring of foam sparkles with the bubbles.
        var sparkle = Add(ps.transform, "sparkle", Vector3.Zero);
        sparkle.shape = ParticleShape.Sphere;
        sparkle.shapeRadius = radius * 0.8f;
        sparkle.emissionRate = 4f;
        sparkle.startLifetime = 0.8f;
        sparkle.startSpeed = 0.4f;
        sparkle.startSize = 0.05f;
        sparkle.startColor = Palette.Pink;
        sparkle.colorOverLifetime = ColorGradient.FadeOut(Palette.Pink);
        sparkle.maxParticles = 12;
        return ps;
    }

    /// <summary>Water drops falling from a shower head (the node points its +Y down).</summary>
    public static ParticleSystem Shower(Transform parent, Vector3 at)
    {
        var ps = Add(parent, "linyuEffect", at);
        // Half a turn about x points the cone's +Y axis at the ground.
        ps.transform.localEulerAngles = new Vector3(180f, 0f, 0f);
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.06f;
        ps.coneAngle = 14f;
        ps.emissionRate = 28f;
        ps.startLifetime = 0.55f;
        ps.startSpeed = new FloatRange(0.9f, 1.3f);
        ps.startSize = new FloatRange(0.035f, 0.05f);
        ps.gravityModifier = 0.25f;
        ps.startColor = Color.Hex("#7CC8FF");
        ps.colorOverLifetime = new ColorGradient((0f, Color.Hex("#9AD6FF")), (1f, Color.Hex("#9AD6FF").WithAlpha(0.2f)));
        ps.maxParticles = 30;
        return ps;
    }

    /// <summary>Crumbs and little stars jumping out of a bowl while a pet eats.</summary>
    public static ParticleSystem Crumbs(Transform parent, Vector3 at)
    {
        var ps = Add(parent, Fanpen.ParticleName, at);
        // Overrides the helper's setting: the node is switched off below, and activating it is
        // what starts the crumbs.
        ps.playOnAwake = true;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.1f;
        ps.coneAngle = 35f;
        ps.emissionRate = 10f;
        ps.startLifetime = 0.6f;
        ps.startSpeed = new FloatRange(0.6f, 1f);
        ps.startSize = new FloatRange(0.03f, 0.06f);
        ps.gravityModifier = 0.3f;
        ps.startColor = Palette.Gold;
        ps.colorOverLifetime = new ColorGradient((0f, Palette.GoldLight), (1f, Palette.Orange.WithAlpha(0f)));
        ps.maxParticles = 16;
        ps.gameObject.SetActive(false);
        return ps;
    }
}

/// <summary>Turns a node steadily about its local up axis.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        // The remainder keeps the angle within one turn however long the node spins.
        transform.localEulerAngles = new Vector3(e.X, (e.Y + speed * Time.deltaTime) % 360f, e.Z);
    }
}
