/*
 * Plays a short burst of sparkles or cream puffs when a landing effect object is switched on.
 * Build makes the dots and both animations and leaves the object hidden. The manager's
 * cakeEffectStr has to be set before the object is activated, because OnEnable reads it there and
 * then. When the animation completes, the object hides itself and is ready to be activated again.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The landing effect: whenever it is enabled it plays the hub's <see cref="JumpCakeManager.cakeEffectStr"/>
/// once ("stand1": a ring of sparkles for a centred landing, "stand2": puffs of cream) and then hides.</summary>
public sealed class JumpCakeEffect : Behaviour
{
    public const string Perfect = "stand1", Plain = "stand2";
    public const int Sparkles = 8, Puffs = 4;
    public const float Length = 0.6f;

    public TimelinePlayer? armature;

    protected override void Awake()
    {
        // Finds the player itself when the field is still empty, so it doesn't depend on Build's
        // assignment, which comes after AddComponent.
        armature ??= GetComponent<TimelinePlayer>();
        armature?.onComplete.AddListener(_ => gameObject.SetActive(false), this);
    }

    protected override void OnEnable()
    {
        var name = JumpCakeManager.getInstance()?.cakeEffectStr ?? Plain;
        // Hides at once if nothing could be played, since no completion would come to do it.
        if (armature == null || !armature.Play(name, 1)) gameObject.SetActive(false);
    }

    /// <summary>Builds the effect object: sparkles and puffs under one armature with the two animations.</summary>
    public static GameObject Build(Transform parent)
    {
        var go = GameObject.Create("cake_effect", parent);
        var player = go.AddComponent<TimelinePlayer>();
        var sparkle = new Motion(Perfect, Length, false);
        var puff = new Motion(Plain, Length, false);
        for (int i = 0; i < Sparkles; i++)
        {
            var name = "sparkle" + i;
            Dot(go.transform, name, CakeArt.Sparkle, 0.5f, 60);
            float a = i * MathF.Tau / Sparkles;
            // An oval ring raised by 0.6: dot 0 flies to (1.8, 0.6), dot 2 to (0, 1.8) and dot 6
            // to (0, -0.6).
            var dir = new Vector3(MathF.Cos(a) * 1.8f, MathF.Sin(a) * 1.2f + 0.6f, 0f);
            sparkle.Move(name, Vector3Curve.FromFunction(t => dir * EaseOut(t / Length)));
            sparkle.Scale(name, Vector3Curve.FromFunction(t => new Vector3(Pop(t / Length))));
            // Both sets of dots live under one player, so each animation also has to shrink the
            // other's dots to zero.
            puff.Scale(name, Vector3Curve.Constant(Vector3.Zero));
        }
        for (int i = 0; i < Puffs; i++)
        {
            var name = "puff" + i;
            Dot(go.transform, name, CakeArt.Puff, 0.6f, 61);
            // Gives end points of -0.9, 0.9, -1.5 and 1.5 for the four puffs.
            float side = i % 2 == 0 ? -1f : 1f, far = i < 2 ? 0.9f : 1.5f;
            puff.Move(name, Vector3Curve.FromFunction(t => new Vector3(side * far * EaseOut(t / Length), 0.25f * EaseOut(t / Length), 0f)));
            puff.Scale(name, Vector3Curve.FromFunction(t => new Vector3(Pop(t / Length) * (i < 2 ? 1f : 0.7f))));
            sparkle.Scale(name, Vector3Curve.Constant(Vector3.Zero));
        }
        player.AddAnimation(Perfect, Length, 1, sparkle);
        player.AddAnimation(Plain, Length, 1, puff);
        go.AddComponent<JumpCakeEffect>().armature = player;
        go.SetActive(false);
        return go;
    }

    private static void Dot(Transform parent, string name, Sprite sprite, float size, int order)
    {
        var dot = GameObject.Create(name, parent);
        var sr = dot.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        // Cake layers use orders up to 2 * num + 1, so the dots stay in front while num is below
        // 5030.
        sr.sortingOrder = 10000 + order;
        // The picture's width in world units; the lower bound of 0.01 avoids dividing by zero.
        var s = sprite.rect.width / sprite.pixelsPerUnit;
        dot.transform.localScale = new Vector3(size / MathF.Max(0.01f, s));
    }

    /// <summary>
    /// Fast at first, then slowing: half the time covers 0.75 of the way.
    /// </summary>
    private static float EaseOut(float u) { u = Math.Clamp(u, 0f, 1f); return 1f - (1f - u) * (1f - u); }
    /// <summary>
    /// Grows to full size in the first fifth, then shrinks evenly to zero; at u = 0.6 it is 0.5.
    /// </summary>
    private static float Pop(float u) { u = Math.Clamp(u, 0f, 1f); return u < 0.2f ? u / 0.2f : 1f - (u - 0.2f) / 0.8f; }
}
