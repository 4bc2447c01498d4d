using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The pets' state animator: the integer parameter "state" selects one procedural motion per behaviour state
/// (the values of the animal states). Motions move the whole body through the two rig roots, and the ears,
/// eyes, arms, feet and tail on their own joints, so accessories follow.
/// </summary>
public static class PetMotions
{
    public const string Parameter = "state";

    /// <summary>State value → motion name, in the order the states are numbered.</summary>
    public static readonly IReadOnlyList<(int value, string motion)> States =
    [
        (0, "Idle"), (1, "Walk"), (2, "Wait"), (3, "Dragged"), (4, "Damage"), (5, "Jump"), (6, "Run"), (7, "Dash"),
        (8, "Die"), (10, "Eat"), (11, "Play"), (20, "Drowsy"), (21, "Sleep"), (22, "WakeUp"), (30, "Bounce"),
        (31, "Trampoline"), (40, "Ball"), (41, "Bath"), (50, "Bottle"), (60, "SadWalk"), (70, "HeldIdle"), (71, "HeldWriggle"),
    ];

    private static AnimatorController? _controller;

    /// <summary>One controller shared by every pet model (all models have the same joint names).</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private const float Tau = MathF.PI * 2f;
    private static float S(float t, float period, float phase = 0f) => MathF.Sin(Tau * (t / period + phase));
    private static float Bump(float t, float period) => MathF.Abs(MathF.Sin(MathF.PI * t / period));
    private static float Smooth(float a, float b, float x) { float u = Math.Clamp((x - a) / (b - a), 0f, 1f); return u * u * (3 - 2 * u); }

    /// <summary>A motion built from per-joint functions of time.</summary>
    private sealed class M(string name, float length, bool loop = true)
    {
        public readonly Motion motion = new(name, length, loop);

        public M Body(Func<float, Vector3>? pos = null, Func<float, Vector3>? rot = null, Func<float, Vector3>? scale = null)
        {
            foreach (var p in new[] { PetRig.Rig, PetRig.Skeleton })
            {
                if (pos != null) motion.Move(p, Vector3Curve.FromFunction(pos));
                if (rot != null) motion.Rotate(p, Vector3Curve.FromFunction(rot));
                if (scale != null) motion.Scale(p, Vector3Curve.FromFunction(scale));
            }
            return this;
        }

        /// <summary>Arms: raise (degrees out and up, both sides mirrored) and swing (degrees forward, + = reach forward).</summary>
        public M Arms(Func<float, float>? raiseL = null, Func<float, float>? raiseR = null, Func<float, float>? swingL = null, Func<float, float>? swingR = null)
        {
            motion.Rotate(PetRig.ShoulderL, Vector3Curve.FromFunction(t => new Vector3(-(swingL?.Invoke(t) ?? 0f), 0, -(raiseL?.Invoke(t) ?? 0f))));
            motion.Rotate(PetRig.ShoulderR, Vector3Curve.FromFunction(t => new Vector3(-(swingR?.Invoke(t) ?? 0f), 0, raiseR?.Invoke(t) ?? 0f)));
            return this;
        }

        public M ArmsBoth(Func<float, float>? raise = null, Func<float, float>? swing = null) => Arms(raise, raise, swing, swing);

        /// <summary>Feet swing forward (+) about the hips; optional lift.</summary>
        public M Legs(Func<float, float> swingL, Func<float, float> swingR, Func<float, float>? liftL = null, Func<float, float>? liftR = null)
        {
            motion.Rotate(PetRig.HipL, Vector3Curve.FromFunction(t => new Vector3(-swingL(t), 0, 0)));
            motion.Rotate(PetRig.HipR, Vector3Curve.FromFunction(t => new Vector3(-swingR(t), 0, 0)));
            if (liftL != null) motion.Move(PetRig.HipL, Vector3Curve.FromFunction(t => new Vector3(0, liftL(t), 0)));
            if (liftR != null) motion.Move(PetRig.HipR, Vector3Curve.FromFunction(t => new Vector3(0, liftR(t), 0)));
            return this;
        }

        /// <summary>Ears tilt back (+ pitch) and outwards (+ spread, mirrored).</summary>
        public M Ears(Func<float, float>? back = null, Func<float, float>? spread = null)
        {
            motion.Rotate(PetRig.EarL, Vector3Curve.FromFunction(t => new Vector3(-(back?.Invoke(t) ?? 0f), 0, spread?.Invoke(t) ?? 0f)));
            motion.Rotate(PetRig.EarR, Vector3Curve.FromFunction(t => new Vector3(-(back?.Invoke(t) ?? 0f), 0, -(spread?.Invoke(t) ?? 0f))));
            return this;
        }

        /// <summary>Tail wag (yaw) and lift (pitch).</summary>
        public M Tail(Func<float, float> wag, Func<float, float>? lift = null)
        {
            motion.Rotate(PetRig.Tail, Vector3Curve.FromFunction(t => new Vector3(-(lift?.Invoke(t) ?? 0f), wag(t), 0)));
            return this;
        }

        /// <summary>Eye opening, 1 = open, 0.1 = shut.</summary>
        public M Eyes(Func<float, float> open)
        {
            motion.Scale(PetRig.Eyes, Vector3Curve.FromFunction(t => new Vector3(1f, open(t), 1f)));
            return this;
        }
    }

    private static float Blink(float t, float at) => t > at && t < at + 0.14f ? 0.12f : 1f;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Pet");
        c.AddParameter(Parameter, AnimatorParameterType.Int);
        foreach (var m in Motions())
        {
            int value = States.First(s => s.motion == m.name).value;
            c.MapInt(Parameter, value, m, 0.15f);
        }
        c.defaultState = "Idle";
        return c;
    }

    private static IEnumerable<Motion> Motions()
    {
        // 0 standing: breathing, ear sway, slow tail, a blink
        yield return new M("Idle", 2.4f)
            .Body(scale: t => new Vector3(1f - 0.012f * S(t, 2.4f), 1f + 0.03f * S(t, 2.4f), 1f - 0.012f * S(t, 2.4f)),
                  rot: t => new Vector3(0, 0, 2f * S(t, 4.8f)))
            .ArmsBoth(raise: t => 4f + 3f * S(t, 2.4f))
            .Ears(spread: t => 4f * S(t, 2.4f, 0.25f))
            .Tail(t => 12f * S(t, 1.2f))
            .Eyes(t => Blink(t, 2.1f)).motion;

        // 1 walking: waddle from side to side with stepping feet
        yield return new M("Walk", 0.7f)
            .Body(pos: t => new Vector3(0, 0.025f * Bump(t, 0.35f), 0), rot: t => new Vector3(3f, 0, 7f * S(t, 0.7f)))
            .Legs(t => 25f * S(t, 0.7f), t => -25f * S(t, 0.7f), t => 0.02f * MathF.Max(0, S(t, 0.7f)), t => 0.02f * MathF.Max(0, -S(t, 0.7f)))
            .Arms(swingL: t => -22f * S(t, 0.7f), swingR: t => 22f * S(t, 0.7f), raiseL: _ => 8f, raiseR: _ => 8f)
            .Ears(back: t => 6f * Bump(t, 0.35f))
            .Tail(t => 22f * S(t, 0.35f)).motion;

        // 2 waiting seated: sunk down, feet forward, looking around
        yield return new M("Wait", 3f)
            .Body(pos: _ => new Vector3(0, -0.045f, 0), rot: t => new Vector3(-6f, 10f * S(t, 3f), 0), scale: t => new Vector3(1.05f, 0.93f + 0.015f * S(t, 1.5f), 1.05f))
            .Legs(_ => 75f, _ => 75f, _ => 0.03f, _ => 0.03f)
            .ArmsBoth(raise: _ => 12f, swing: _ => 25f)
            .Tail(t => 8f * S(t, 1.5f))
            .Eyes(t => Blink(t, 2.5f)).motion;

        // 3 dragged: dangling, swinging, paddling feet
        yield return new M("Dragged", 1.1f)
            .Body(rot: t => new Vector3(8f * S(t, 1.1f, 0.25f), 0, 12f * S(t, 1.1f)), scale: _ => new Vector3(0.95f, 1.08f, 0.95f))
            .ArmsBoth(raise: t => 150f + 10f * S(t, 0.55f))
            .Legs(t => 30f * S(t, 0.4f), t => -30f * S(t, 0.4f))
            .Ears(back: t => -15f + 10f * S(t, 0.55f))
            .Tail(t => 30f * S(t, 0.4f)).motion;

        // 4 hurt: squash, rebound, eyes squeezed
        yield return new M("Damage", 0.6f, false)
            .Body(scale: t =>
            {
                float k = t < 0.08f ? t / 0.08f : t < 0.25f ? 1f - (t - 0.08f) / 0.17f * 1.4f : -0.4f + (t - 0.25f) / 0.35f * 0.4f;
                return new Vector3(1f + 0.22f * k, 1f - 0.3f * k, 1f + 0.22f * k);
            }, rot: t => new Vector3(0, 0, 10f * MathF.Sin(t * 40f) * (1f - t / 0.6f)))
            .ArmsBoth(raise: t => 60f * Bump(MathF.Min(t, 0.5f), 0.5f))
            .Ears(back: t => 35f * (1f - t / 0.6f))
            .Eyes(t => t < 0.45f ? 0.15f : 1f).motion;

        // 5 jumping: crouch, stretch up with arms raised, tuck
        yield return new M("Jump", 0.8f)
            .Body(pos: t => new Vector3(0, 0.08f * MathF.Max(0, MathF.Sin(Tau * t / 0.8f)), 0),
                  scale: t => { float k = MathF.Cos(Tau * t / 0.8f); return new Vector3(1f + 0.1f * k, 1f - 0.14f * k, 1f + 0.1f * k); })
            .ArmsBoth(raise: t => 90f + 70f * MathF.Sin(Tau * t / 0.8f))
            .Legs(t => 30f * MathF.Max(0, MathF.Sin(Tau * t / 0.8f)), t => 30f * MathF.Max(0, MathF.Sin(Tau * t / 0.8f)))
            .Ears(back: t => 20f * MathF.Sin(Tau * t / 0.8f))
            .Tail(t => 25f * S(t, 0.4f)).motion;

        // 6 running: leaning forward, bouncing fast, ears blown back
        yield return new M("Run", 0.42f)
            .Body(pos: t => new Vector3(0, 0.06f * Bump(t, 0.21f), 0), rot: t => new Vector3(12f, 0, 5f * S(t, 0.42f)))
            .Legs(t => 45f * S(t, 0.42f), t => -45f * S(t, 0.42f))
            .Arms(swingL: t => -40f * S(t, 0.42f), swingR: t => 40f * S(t, 0.42f), raiseL: _ => 15f, raiseR: _ => 15f)
            .Ears(back: t => 28f + 6f * S(t, 0.21f))
            .Tail(t => 30f * S(t, 0.21f), _ => 20f).motion;

        // 7 dashing: stretched long, low, arms swept back
        yield return new M("Dash", 0.3f)
            .Body(pos: t => new Vector3(0, 0.03f * Bump(t, 0.15f), 0), rot: _ => new Vector3(22f, 0, 0), scale: _ => new Vector3(0.92f, 0.92f, 1.18f))
            .Legs(t => 55f * S(t, 0.3f), t => -55f * S(t, 0.3f))
            .ArmsBoth(raise: _ => 30f, swing: _ => -70f)
            .Ears(back: _ => 50f)
            .Tail(_ => 0f, _ => -10f).motion;

        // 8 dying: a dizzy wobble, then a flop onto the back, feet up, eyes shut
        yield return new M("Die", 1.4f, false)
            .Body(rot: t => t < 0.5f ? new Vector3(0, 0, 12f * MathF.Sin(t * 25f)) : new Vector3(-80f * Smooth(0.5f, 0.9f, t), 0, 0),
                  pos: t => new Vector3(0, 0.17f * Smooth(0.5f, 0.9f, t), -0.12f * Smooth(0.5f, 0.9f, t)))
            .Legs(t => 60f * Smooth(0.7f, 1.1f, t), t => 45f * Smooth(0.7f, 1.1f, t))
            .ArmsBoth(raise: t => 70f * Smooth(0.7f, 1.1f, t))
            .Ears(back: t => -30f * Smooth(0.6f, 1f, t))
            .Eyes(t => 1f - 0.88f * Smooth(0.3f, 0.6f, t)).motion;

        // 10 eating: nodding down to the food, paws to the mouth
        yield return new M("Eat", 0.6f)
            .Body(rot: t => new Vector3(6f + 10f * Bump(t, 0.6f), 0, 0), scale: t => new Vector3(1f, 1f - 0.03f * Bump(t, 0.3f), 1f))
            .ArmsBoth(raise: _ => 10f, swing: t => 55f + 10f * Bump(t, 0.3f))
            .Ears(back: t => 10f * Bump(t, 0.6f))
            .Tail(t => 25f * S(t, 0.3f))
            .Eyes(t => 0.7f + 0.3f * MathF.Cos(Tau * t / 0.6f)).motion;

        // 11 playing: happy hops with a twist and waving paws
        yield return new M("Play", 1f)
            .Body(pos: t => new Vector3(0, 0.1f * Bump(t, 0.5f), 0), rot: t => new Vector3(0, 25f * S(t, 1f), 6f * S(t, 0.5f)))
            .Arms(raiseL: t => 100f + 50f * S(t, 0.5f), raiseR: t => 100f - 50f * S(t, 0.5f))
            .Legs(t => 20f * Bump(t, 0.5f), t => 20f * Bump(t, 0.5f))
            .Ears(spread: t => 10f * S(t, 0.25f))
            .Tail(t => 35f * S(t, 0.25f)).motion;

        // 20 drowsy: slow sway, nodding off, half-shut eyes
        yield return new M("Drowsy", 3f)
            .Body(rot: t => new Vector3(4f + 10f * Smooth(1.6f, 2.4f, t) * (1f - Smooth(2.6f, 2.9f, t)), 0, 6f * S(t, 3f)),
                  scale: t => new Vector3(1f, 0.97f + 0.02f * S(t, 3f), 1f))
            .ArmsBoth(raise: _ => 3f)
            .Ears(back: _ => 12f, spread: _ => 18f)
            .Tail(t => 5f * S(t, 3f))
            .Eyes(t => 0.38f - 0.25f * Smooth(1.6f, 2.4f, t) * (1f - Smooth(2.6f, 2.9f, t))).motion;

        // 21 sleeping: curled up low, slow deep breaths, eyes shut
        yield return new M("Sleep", 3.2f)
            .Body(pos: _ => new Vector3(0, -0.06f, 0), rot: _ => new Vector3(10f, 0, 6f),
                  scale: t => new Vector3(1.08f + 0.02f * S(t, 3.2f), 0.84f + 0.035f * S(t, 3.2f), 1.08f))
            .ArmsBoth(raise: _ => -5f, swing: _ => 40f)
            .Legs(_ => 60f, _ => 60f, _ => 0.03f, _ => 0.03f)
            .Ears(back: _ => 40f, spread: _ => 10f)
            .Tail(_ => 40f)
            .Eyes(_ => 0.1f).motion;

        // 22 waking up: big stretch with arms high, blinking awake
        yield return new M("WakeUp", 2f, false)
            .Body(scale: t => { float k = Bump(MathF.Min(t, 1.4f), 1.4f); return new Vector3(1f - 0.06f * k, 0.86f + 0.14f * Smooth(0f, 1.4f, t) + 0.2f * k, 1f); },
                  rot: t => new Vector3(-10f * Bump(MathF.Min(t, 1.4f), 1.4f), 0, 0))
            .ArmsBoth(raise: t => 165f * Bump(MathF.Min(t, 1.4f), 1.4f))
            .Ears(back: t => 30f * (1f - Smooth(0.2f, 1f, t)))
            .Eyes(t => t < 0.6f ? 0.12f : t < 0.8f ? 1f : t < 0.9f ? 0.12f : 1f).motion;

        // 30 bouncing: springy hops with squash on landing
        yield return new M("Bounce", 0.7f)
            .Body(pos: t => { float u = t / 0.7f; return new Vector3(0, u < 0.2f ? 0 : 0.28f * MathF.Sin(MathF.PI * (u - 0.2f) / 0.8f), 0); },
                  scale: t => { float u = t / 0.7f; float k = u < 0.2f ? MathF.Sin(MathF.PI * u / 0.2f) : -0.4f * MathF.Sin(MathF.PI * (u - 0.2f) / 0.8f); return new Vector3(1f + 0.16f * k, 1f - 0.22f * k, 1f + 0.16f * k); })
            .ArmsBoth(raise: t => 60f + 90f * MathF.Max(0, MathF.Sin(MathF.PI * (t / 0.7f - 0.2f) / 0.8f)))
            .Legs(t => 25f * Bump(t, 0.7f), t => 25f * Bump(t, 0.7f))
            .Ears(back: t => -20f * Bump(t, 0.7f)).motion;

        // 31 trampoline: high leaps with a full spin in the air
        yield return new M("Trampoline", 1.2f)
            .Body(pos: t => new Vector3(0, 0.5f * Bump(t, 1.2f), 0),
                  rot: t => new Vector3(0, 360f * Smooth(0.25f, 0.95f, t), 0),
                  scale: t => { float k = t < 0.12f || t > 1.08f ? 1f : 0f; return new Vector3(1f + 0.15f * k, 1f - 0.2f * k, 1f + 0.15f * k); })
            .ArmsBoth(raise: t => 20f + 140f * Bump(t, 1.2f))
            .Legs(t => -20f * Bump(t, 1.2f), t => -20f * Bump(t, 1.2f))
            .Ears(back: t => -30f * Bump(t, 1.2f)).motion;

        // 40 playing with a ball: a big kick with the right foot, arms for balance
        yield return new M("Ball", 0.9f)
            .Body(rot: t => new Vector3(-10f * Bump(t, 0.9f), 0, 6f * Bump(t, 0.9f)), pos: t => new Vector3(0, 0.02f * Bump(t, 0.45f), 0))
            .Legs(_ => 0f, t => t < 0.3f ? -30f * t / 0.3f : -30f + 100f * Smooth(0.3f, 0.45f, t) * (1f - Smooth(0.5f, 0.9f, t)) + 30f * Smooth(0.5f, 0.9f, t))
            .Arms(raiseL: t => 40f + 40f * Bump(t, 0.9f), raiseR: t => 40f + 30f * Bump(t, 0.9f))
            .Tail(t => 30f * S(t, 0.45f)).motion;

        // 41 bathing: wiggling under the water, scrubbing with both paws, eyes happily shut
        yield return new M("Bath", 1.6f)
            .Body(rot: t => new Vector3(0, 0, 9f * S(t, 0.4f)), pos: _ => new Vector3(0, -0.03f, 0), scale: t => new Vector3(1f, 1f + 0.02f * S(t, 0.2f), 1f))
            .Arms(raiseL: t => 120f + 25f * S(t, 0.4f), raiseR: t => 120f - 25f * S(t, 0.4f), swingL: _ => 20f, swingR: _ => 20f)
            .Ears(back: t => 20f + 15f * S(t, 0.4f))
            .Tail(t => 40f * S(t, 0.2f))
            .Eyes(_ => 0.2f).motion;

        // 50 bottle meal: seated, paws holding the bottle, little sucking pulses
        yield return new M("Bottle", 0.5f)
            .Body(pos: _ => new Vector3(0, -0.04f, 0), rot: _ => new Vector3(-12f, 0, 0), scale: t => new Vector3(1.04f + 0.02f * Bump(t, 0.5f), 0.94f + 0.03f * Bump(t, 0.5f), 1.04f))
            .ArmsBoth(raise: _ => 15f, swing: _ => 75f)
            .Legs(_ => 70f, _ => 70f, _ => 0.03f, _ => 0.03f)
            .Ears(back: t => 8f * Bump(t, 0.5f))
            .Tail(t => 15f * S(t, 0.5f))
            .Eyes(_ => 0.45f).motion;

        // 60 sad walk: slow, head down, ears drooping, arms hanging
        yield return new M("SadWalk", 1.3f)
            .Body(pos: t => new Vector3(0, -0.01f + 0.012f * Bump(t, 0.65f), 0), rot: t => new Vector3(14f, 0, 4f * S(t, 1.3f)), scale: _ => new Vector3(1.02f, 0.95f, 1.02f))
            .Legs(t => 14f * S(t, 1.3f), t => -14f * S(t, 1.3f))
            .ArmsBoth(raise: _ => -3f, swing: t => -6f * S(t, 1.3f))
            .Ears(back: _ => 45f, spread: _ => 25f)
            .Tail(_ => 0f, _ => -25f)
            .Eyes(_ => 0.5f).motion;

        // 70 held, calm: lifted under the arms, feet hanging, gentle swing
        yield return new M("HeldIdle", 2f)
            .Body(rot: t => new Vector3(0, 0, 4f * S(t, 2f)), scale: _ => new Vector3(0.96f, 1.06f, 0.96f))
            .ArmsBoth(raise: _ => 120f)
            .Legs(t => 6f * S(t, 2f), t => -6f * S(t, 2f))
            .Ears(spread: t => 5f * S(t, 1f))
            .Tail(t => 10f * S(t, 1f))
            .Eyes(t => Blink(t, 1.4f)).motion;

        // 71 held, wriggling: twisting and kicking to get down
        yield return new M("HeldWriggle", 0.4f)
            .Body(rot: t => new Vector3(0, 12f * S(t, 0.4f, 0.25f), 16f * S(t, 0.4f)), scale: _ => new Vector3(0.96f, 1.06f, 0.96f))
            .Arms(raiseL: t => 120f + 25f * S(t, 0.2f), raiseR: t => 120f - 25f * S(t, 0.2f))
            .Legs(t => 45f * S(t, 0.2f), t => -45f * S(t, 0.2f))
            .Ears(back: t => 20f * S(t, 0.2f))
            .Tail(t => 45f * S(t, 0.2f))
            .Eyes(_ => 0.3f).motion;
    }
}
