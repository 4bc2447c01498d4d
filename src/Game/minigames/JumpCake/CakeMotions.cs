/*
 * Builds the two animator controllers of the cake game from curves written in code, one for the
 * baker pet and one for a cake layer. State names come from JumpCakeMan and JumpCake, which keeps
 * them in step with the code that plays them. Each controller is built on first use and then
 * shared.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The animator controllers of the cake game: the baker pet's stand, jump, knock-offs and idle wave, and a
/// layer's wobble.</summary>
public static class CakeMotions
{
    public const string CakeIdle = "idle", Wave = "wave";
    /// <summary>
    /// Paths of the animated parts, which the model's object names must match. The paws sit under
    /// the body, so its squash and tilt carry them along.
    /// </summary>
    public const string Body = "body", PawLeft = "body/paw_l", PawRight = "body/paw_r";

    private static AnimatorController? _baker, _cake;

    /// <summary>
    /// A sine wave with its period in seconds. Motions here last a whole number of periods, such as
    /// 0.6 over 0.3, so they end where they began and can repeat without a jerk.
    /// </summary>
    private static float S(float t, float period) => MathF.Sin(MathF.Tau * t / period);

    public static AnimatorController Baker => _baker ??= BuildBaker();
    public static AnimatorController Cake => _cake ??= BuildCake();

    private static AnimatorController BuildBaker()
    {
        var c = new AnimatorController("JumpCakeMan");
        var stand = new Motion(JumpCakeMan.StandState, 2f)
            .Scale(Body, Vector3Curve.FromFunction(t => new Vector3(1f - 0.02f * S(t, 2f), 1f + 0.04f * S(t, 2f), 1f)))
            .Rotate(PawLeft, Vector3Curve.FromFunction(t => new Vector3(0, 0, -10f - 6f * S(t, 2f))))
            .Rotate(PawRight, Vector3Curve.FromFunction(t => new Vector3(0, 0, 10f + 6f * S(t, 2f))));
        // Squashes, stretches by 0.12 s and settles at scale one. The paws end at 10 degrees
        // either way, the angles at which the stand motion starts, so the blend back shows no
        // jump.
        var jump = new Motion(JumpCakeMan.JumpState, 0.8f, false)
            .Scale(Body, Vector3Curve.Keys((0f, new Vector3(1.15f, 0.8f, 1.1f)), (0.12f, new Vector3(0.85f, 1.2f, 0.9f)), (0.45f, new Vector3(1.05f, 0.95f, 1f)), (0.8f, Vector3.One)))
            .Rotate(PawLeft, Vector3Curve.Keys((0f, new Vector3(0, 0, -10f)), (0.15f, new Vector3(0, 0, -150f)), (0.6f, new Vector3(0, 0, -120f)), (0.8f, new Vector3(0, 0, -10f))))
            .Rotate(PawRight, Vector3Curve.Keys((0f, new Vector3(0, 0, 10f)), (0.15f, new Vector3(0, 0, 150f)), (0.6f, new Vector3(0, 0, 120f)), (0.8f, new Vector3(0, 0, 10f))));
        c.AddState(JumpCakeMan.StandState, stand);
        c.AddState(JumpCakeMan.JumpState, jump).AddTransition(JumpCakeMan.StandState, 0.15f).AtExit();
        // The knocks differ in the sign of the body's tilt. No exit transition is added, unlike
        // the jump's, so they don't lead back to standing by themselves.
        c.AddState(JumpCakeMan.KnockLeftState, Knock(JumpCakeMan.KnockLeftState, 1f));
        c.AddState(JumpCakeMan.KnockRightState, Knock(JumpCakeMan.KnockRightState, -1f));
        var wave = new Motion(Wave, 1.2f, false)
            .Rotate(PawRight, Vector3Curve.FromFunction(t => new Vector3(0, 0, 140f + 25f * S(t, 0.4f))))
            .Rotate(Body, Vector3Curve.FromFunction(t => new Vector3(0, 0, 6f * S(t, 0.6f))));
        c.MapTrigger(JumpCakeMan.IdleTrigger, wave, JumpCakeMan.StandState);
        c.defaultState = JumpCakeMan.StandState;
        return c;
    }

    /// <summary>Flung sideways: paws up and a wobble (the body itself tumbles in the physics).</summary>
    private static Motion Knock(string name, float side) => new Motion(name, 0.6f)
        .Rotate(PawLeft, Vector3Curve.FromFunction(t => new Vector3(0, 0, -160f + 20f * S(t, 0.3f))))
        .Rotate(PawRight, Vector3Curve.FromFunction(t => new Vector3(0, 0, 160f - 20f * S(t, 0.3f))))
        .Rotate(Body, Vector3Curve.FromFunction(t => new Vector3(0, 0, side * 12f * S(t, 0.3f))));

    private static AnimatorController BuildCake()
    {
        var c = new AnimatorController("JumpCake");
        c.AddState(CakeIdle, Motion.Empty(CakeIdle));
        var wobble = new Motion(JumpCake.MoveState, 0.5f, false)
            .Scale("look", Vector3Curve.FromFunction(t =>
            {
                // Two swings that fade to nothing at 0.5 s, ending at scale one. At t = 0.0625 k
                // is 0.875, so the layer is 1.0525 wide and 0.9475 high.
                float k = MathF.Sin(MathF.Tau * t / 0.25f) * (1f - t / 0.5f);
                return new Vector3(1f + 0.06f * k, 1f - 0.06f * k, 1f);
            }));
        c.AddState(JumpCake.MoveState, wobble).AddTransition(CakeIdle, 0.05f).AtExit();
        c.defaultState = CakeIdle;
        return c;
    }
}
