/*
 * Builds the face object in code: sprites are painted from shapes, stacked as child layers under
 * one armature, and moved by curves given to that armature's player. An expression is known by its
 * index in Animations, which picks its layer name, sprite, clip and motion, so the switches on it
 * must follow the array's order. Build joins these pieces and hands the player to FaceExpression
 * on the root. Clips address layers by name, so layer and animation names have to stay equal.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The face bubble shown over a pet: a round emoticon (world sprites, 1 unit per pixel, shown at scale 0.002)
/// whose <see cref="TimelinePlayer"/> "armature" holds the face animations. Each animation shows its own
/// expression layer and hides the others.
/// </summary>
public static class FaceTemplate
{
    public const string ResourcePath = "UI/face";
    public const string ArmatureName = "armature";
    /// <summary>The expressions, in animation order.</summary>
    public static readonly string[] Animations = ["happy", "love", "star", "laugh"];
    /// <summary>
    /// Side of the square canvas in pixels, shared by base and expressions so that the layers line
    /// up with no x or y offset. At the root's scale a face is 200 × 0.002 = 0.4 units wide.
    /// </summary>
    private const int Size = 200;

    /// <summary>A fresh face object (inactive until shown): root (<see cref="FaceExpression"/>) → "armature" (TimelinePlayer) → base and one layer per expression.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("face");
        root.transform.localScale = new Vector3(0.002f);
        var arm = GameObject.Create(ArmatureName, root.transform);
        var player = arm.AddComponent<TimelinePlayer>();
        Layer(arm.transform, "base", BaseSprite(), 0, 0f);
        for (int i = 0; i < Animations.Length; i++)
            Layer(arm.transform, Animations[i], ExpressionSprite(i), 1, -1f);
        // Index 3 is laugh; its shorter length of 0.6 has to match the one given to its Motion in
        // MotionFor.
        for (int i = 0; i < Animations.Length; i++)
            player.AddAnimation(Animations[i], i == 3 ? 0.6f : 1f, i == 3 ? 5 : 3, MotionFor(i));
        player.playOnEnable = Animations[0];
        root.AddComponent<FaceExpression>().faceArmature = player;
        root.SetActive(false);
        return root;
    }

    private static void Layer(Transform parent, string name, Sprite sprite, int order, float z)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.billboard = true;
        // Gives 10 for the base and 11 for the expressions, so eyes and mouth draw over the disc.
        // The expressions can share 11 because a clip hides the other three.
        sr.sortingOrder = 10 + order;
    }

    private static Motion MotionFor(int index)
    {
        var m = new Motion(Animations[index], index == 3 ? 0.6f : 1f, false);
        // Hides the other expressions by holding their scale at zero, not by deactivating them.
        // For index 1 that is happy, star and laugh.
        for (int i = 0; i < Animations.Length; i++)
            if (i != index) m.Scale(Animations[i], Vector3Curve.Constant(Vector3.Zero));
        var me = Animations[index];
        switch (index)
        {
            case 0: // happy: a springy bounce
                // Two hops per unit of t, 18 high at t = 0.25 and 0.75. The scale below keeps
                // step: on landing k = 1 squashes to 1.05 wide and 0.95 high, and at the top k =
                // -1 stretches to 0.95 by 1.05.
                m.Move("", Vector3Curve.FromFunction(t => new Vector3(0, 18f * MathF.Abs(MathF.Sin(MathF.PI * t * 2f)), 0)));
                m.Scale("", Vector3Curve.FromFunction(t => { float k = MathF.Cos(MathF.PI * t * 4f); return new Vector3(1f + 0.05f * k, 1f - 0.05f * k, 1f); }));
                break;
            case 1: // love: heart eyes beat
                // The max cuts off the sine's negative half, so the layer swells to 1.1 at t =
                // 0.125 and 0.625 and rests at 1 between beats.
                m.Scale(me, Vector3Curve.FromFunction(t => new Vector3(1f + 0.1f * MathF.Max(0, MathF.Sin(MathF.PI * t * 4f)))));
                m.Rotate("", Vector3Curve.FromFunction(t => new Vector3(0, 0, 8f * MathF.Sin(MathF.Tau * t))));
                break;
            case 2: // star: a dazzled wobble
                m.Rotate("", Vector3Curve.FromFunction(t => new Vector3(0, 0, 12f * MathF.Sin(MathF.Tau * t * 2f))));
                m.Scale(me, Vector3Curve.FromFunction(t => new Vector3(1f + 0.06f * MathF.Sin(MathF.Tau * t * 3f))));
                break;
            default: // laugh: quick shakes
                // Both offsets repeat every 0.2 of t, so they are back at 0 at t = 0.6 after three
                // shakes.
                m.Move("", Vector3Curve.FromFunction(t => new Vector3(6f * MathF.Sin(MathF.Tau * t * 5f), 6f * MathF.Abs(MathF.Sin(MathF.Tau * t * 2.5f)), 0)));
                break;
        }
        return m;
    }

    internal static Sprite BaseSprite() => Sprites.Get("face/base", () =>
    {
        var p = new SpritePainter(Size, Size);
        var c = Shape.Circle(100, 100, 84);
        // Painted back to front: shadow, white disc of radius 92 that shows as an 8 pixel rim,
        // yellow face, gloss. Another order would cover earlier shapes.
        p.Shadow(c, 0, 5, 6, Palette.Shadow);
        p.Fill(c.Grow(8), Color.white);
        p.Fill(c, Paint.Radial(80, 70, 110, Palette.Lemon, Palette.Gold));
        p.Fill(Shape.Ellipse(70, 58, 20, 12), Color.white.WithAlpha(0.45f));
        return p.ToSprite("face/base", default, null, 1f);
    });

    internal static Sprite ExpressionSprite(int i) => Sprites.Get("face/" + Animations[i], () =>
    {
        var p = new SpritePainter(Size, Size);
        var ink = Palette.Ink;
        var blush = Palette.Coral.WithAlpha(0.55f);
        p.FillEllipse(52, 124, 16, 10, blush).FillEllipse(148, 124, 16, 10, blush);
        switch (i)
        {
            case 0: // ^^ eyes, open smile
                // y grows downwards, so a rectangle ending at y = 98 keeps the upper part of the
                // circle, an arched eye.
                p.Stroke(Shape.Circle(70, 100, 18) & Shape.Rect(40, 70, 60, 28), 8, ink);
                p.Stroke(Shape.Circle(130, 100, 18) & Shape.Rect(100, 70, 60, 28), 8, ink);
                p.Fill(Shape.Circle(100, 122, 28) & Shape.Rect(60, 122, 80, 40), ink);
                // Cutting with radius 27, one less than the mouth's 28, keeps the tongue inside
                // the mouth's edge.
                p.Fill(Shape.Circle(100, 150, 13) & Shape.Circle(100, 122, 27), Palette.Coral);
                break;
            case 1: // heart eyes, smile
                p.FillHeart(68, 92, 40, Palette.Red).FillHeart(132, 92, 40, Palette.Red);
                p.Fill(Shape.Ellipse(62, 84, 5, 4), Color.white.WithAlpha(0.7f)).Fill(Shape.Ellipse(126, 84, 5, 4), Color.white.WithAlpha(0.7f));
                p.Stroke(Shape.Circle(100, 118, 22) & Shape.Rect(70, 124, 60, 30), 7, ink);
                break;
            case 2: // star eyes, little o mouth
                p.FillStar(68, 92, 24, 11, Palette.Orange, 5, 2).FillStar(132, 92, 24, 11, Palette.Orange, 5, 2);
                p.FillStar(68, 92, 17, 8, Palette.Sun, 5, 2).FillStar(132, 92, 17, 8, Palette.Sun, 5, 2);
                p.FillEllipse(100, 138, 11, 13, ink).FillEllipse(100, 142, 6, 6, Palette.Coral);
                break;
            default: // laughing: >< eyes, wide mouth
                // Two strokes meet at (80, 94) to form the >; the right eye mirrors it about x =
                // 100, so 56 becomes 144.
                p.Line(56, 82, 80, 94, 7, ink).Line(80, 94, 56, 106, 7, ink);
                p.Line(144, 82, 120, 94, 7, ink).Line(120, 94, 144, 106, 7, ink);
                p.Fill(Shape.Ellipse(100, 130, 30, 22) & Shape.Rect(60, 118, 80, 50), ink);
                p.Fill(Shape.Ellipse(100, 146, 16, 8), Palette.Coral);
                break;
        }
        return p.ToSprite("face/" + Animations[i], default, null, 1f);
    });
}
