using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Keeps pets out of each other: free starting spots when a park fills up, and a light push that moves an
/// idling pet out of another one.</summary>
public static class PetSpacing
{
    /// <summary>Distance between two pets' centres below which they overlap (two bodies and a little air).</summary>
    public const float Gap = 2f * AnimalTemplate.Radius + 0.14f;
    /// <summary>How fast (units per second) an idling pet steps out of another.</summary>
    public const float PushSpeed = 0.6f;

    /// <summary><paramref name="want"/>, or the nearest point on a golden-angle spiral around it that is at least
    /// <see cref="Gap"/> from every pet in <paramref name="others"/>.</summary>
    public static Vector3 FreeSpot(Vector3 want, IEnumerable<Vector3> others)
    {
        var taken = others.ToList();
        for (int i = 0; i < 64; i++)
        {
            float radius = Gap * 0.75f * MathF.Sqrt(i), angle = i * 2.39996f;
            var p = want + new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            if (taken.All(o => Flat(o - p) >= Gap)) return p;
        }
        return want;
    }

    /// <summary>Where the pets of the scene stand, but <paramref name="self"/>.</summary>
    public static IEnumerable<Vector3> Others(Animal? self) =>
        Single<GameManager>.Instance.animals.Where(a => a != self && a.Exists()).Select(a => a.transform.position);

    /// <summary>One frame's push of an idling <paramref name="a"/> away from the pets it overlaps.</summary>
    public static void Separate(Animal a, float dt)
    {
        var p = a.transform.position;
        var push = Vector3.Zero;
        foreach (var o in Single<GameManager>.Instance.animals)
        {
            if (o == a || !o.Exists() || o.isPlaying) continue;
            var d = p - o.transform.position;
            d.Y = 0f;
            float len = d.Length();
            if (len >= Gap) continue;
            // Exactly on top of each other: part along a direction that differs per pet.
            var dir = len > 1e-4f ? d / len : new Vector3(MathF.Cos(a.PetId * 2.39996f), 0f, MathF.Sin(a.PetId * 2.39996f));
            push += dir * (Gap - len);
        }
        if (push == Vector3.Zero) return;
        float step = MathF.Min(push.Length(), PushSpeed * dt);
        var to = p + Vector3.Normalize(push) * step;
        if (a.agent is { } agent && agent.isActiveAndEnabled) agent.Warp(to);
        else a.transform.position = to;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
