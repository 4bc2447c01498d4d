using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The care tools' particle effects, each on its own node under the tool, stopped until the tool plays it.</summary>
public static class CareEffects
{
    private static ParticleSystem Add(Transform parent, string name, Vector3 at, Vector3 euler)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.transform.localEulerAngles = euler;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.simulationSpace = ParticleSpace.World;
        return ps;
    }

    /// <summary>Soap bubbles popping off the brush while it scrubs (emitted by the brush, not by rate).</summary>
    public static ParticleSystem Bubbles(Transform parent)
    {
        var ps = Add(parent, "paopaoEffect", new Vector3(0f, -0.02f, -0.05f), Vector3.Zero);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.emissionRate = 0f;
        ps.startLifetime = new FloatRange(0.5f, 0.9f);
        ps.startSpeed = new FloatRange(0.15f, 0.35f);
        ps.startSize = new FloatRange(0.03f, 0.07f);
        ps.gravityModifier = -0.04f;
        ps.startColor = Color.Hex("#F2FAFF");
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, Color.Hex("#CDEBFF")), (1f, Color.Hex("#CDEBFF").WithAlpha(0f)));
        ps.maxParticles = 40;
        return ps;
    }

    /// <summary>Water falling from the shower head's face.</summary>
    public static ParticleSystem Water(Transform parent)
    {
        var ps = Add(parent, "shui", new Vector3(0f, -0.01f, 0f), new Vector3(180f, 0f, 0f));
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.08f;
        ps.coneAngle = 12f;
        ps.emissionRate = 60f;
        ps.startLifetime = 0.6f;
        ps.startSpeed = new FloatRange(1.6f, 2.1f);
        ps.startSize = new FloatRange(0.025f, 0.04f);
        ps.gravityModifier = 0.3f;
        ps.startColor = Color.Hex("#7CC8FF");
        ps.colorOverLifetime = new ColorGradient((0f, Color.Hex("#B5E2FF")), (1f, Color.Hex("#7CC8FF").WithAlpha(0.3f)));
        ps.maxParticles = 60;
        return ps;
    }

    /// <summary>Warm air streaming out of the dryer's nozzle towards +X.</summary>
    public static ParticleSystem Air(Transform parent)
    {
        var ps = Add(parent, "effect", Vector3.Zero, new Vector3(0f, 0f, -90f));
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.03f;
        ps.coneAngle = 14f;
        ps.emissionRate = 30f;
        ps.startLifetime = 0.35f;
        ps.startSpeed = new FloatRange(0.8f, 1.2f);
        ps.startSize = new FloatRange(0.02f, 0.045f);
        // Pale blue and warm yellow puffs, so the air shows on white fur too.
        ps.startColor = Color.Hex("#A8D8FF");
        ps.colorOverLifetime = new ColorGradient((0f, Color.Hex("#BFE3FF")), (0.5f, Color.Hex("#FFE6A8")), (1f, Color.Hex("#FFE6A8").WithAlpha(0f)));
        ps.maxParticles = 20;
        return ps;
    }

    /// <summary>A pink, sparkly mist puffed from the perfume's nozzle towards +X.</summary>
    public static ParticleSystem Spray(Transform parent)
    {
        var ps = Add(parent, "effect", Vector3.Zero, new Vector3(0f, 0f, -90f));
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.01f;
        ps.coneAngle = 28f;
        ps.emissionRate = 40f;
        ps.startLifetime = new FloatRange(0.3f, 0.55f);
        ps.startSpeed = new FloatRange(0.5f, 0.9f);
        ps.startSize = new FloatRange(0.02f, 0.05f);
        ps.startColor = Palette.Pink;
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.4f, Palette.Pink), (1f, Palette.Lilac.WithAlpha(0f)));
        ps.maxParticles = 30;
        return ps;
    }

    /// <summary>Little shiny sparks around the fur brush while it strokes the coat.</summary>
    public static ParticleSystem Shine(Transform parent)
    {
        var ps = Add(parent, "shine", new Vector3(0f, 0f, -0.05f), Vector3.Zero);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.12f;
        ps.emissionRate = 14f;
        ps.startLifetime = 0.6f;
        ps.startSpeed = new FloatRange(0.05f, 0.2f);
        ps.startSize = new FloatRange(0.025f, 0.05f);
        ps.startColor = Palette.Sun;
        ps.colorOverLifetime = new ColorGradient((0f, Palette.Lemon), (1f, Palette.Gold.WithAlpha(0f)));
        ps.maxParticles = 16;
        return ps;
    }
}
