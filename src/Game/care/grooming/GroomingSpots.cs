using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Puts the grooming room's work on a pet model's coat: stray tufts, wet clumps and dirt spots, each on the
/// body or head joint (so it moves with the pet) at a point of that part's hull facing the viewer.</summary>
public static class GroomingSpots
{
    public readonly record struct Coat(Transform?[] tufts, Transform?[] clumps, SpriteRenderer?[] spots);

    /// <summary>Where things sit: on the head (true) or the body, and the direction from the part's centre (model axes, +Z towards the viewer).</summary>
    private static readonly (bool head, Vector3 dir)[] Tufts =
    [
        (true, new(-0.6f, 0.75f, 0.3f)), (true, new(0.9f, 0.3f, 0.35f)), (false, new(-0.95f, 0.05f, 0.3f)), (false, new(0.85f, -0.4f, 0.35f)),
    ];
    private static readonly (bool head, Vector3 dir)[] Clumps =
    [
        (false, new(-0.35f, 0.25f, 0.9f)), (false, new(0.55f, 0.35f, 0.75f)), (true, new(-0.55f, -0.35f, 0.75f)),
    ];
    private static readonly (bool head, Vector3 dir)[] Spots =
    [
        (false, new(0.1f, -0.5f, 0.85f)), (true, new(0.35f, 0.55f, 0.75f)), (false, new(-0.6f, -0.3f, 0.75f)),
    ];

    public static Coat Put(Transform model, string petPath)
    {
        var look = PetLooks.Get(petPath);
        var (bodyR, headR) = PetModels.HullRadii(petPath);
        var body = model.Find(CareGame.BodyJoint);
        var head = model.Find(CareGame.HeadJoint);
        (Transform? joint, Vector3 at, Quaternion turn) Place((bool head, Vector3 dir) s, float lift)
        {
            var dir = Vector3.Normalize(s.dir);
            var joint = s.head ? head : body;
            float r = s.head ? headR : bodyR;
            return (joint, dir * r * lift, FromTo(Vector3.UnitY, dir));
        }

        var tufts = new Transform?[Tufts.Length];
        for (int i = 0; i < Tufts.Length; i++)
        {
            var (joint, at, turn) = Place(Tufts[i], 0.92f);
            if (joint == null) continue;
            var go = MeshBuilder.Spawn("cao" + i, CareModels.Tuft(look.fur), joint, at);
            go.transform.localRotation = turn;
            tufts[i] = go.transform;
        }
        var clumps = new Transform?[Clumps.Length];
        for (int i = 0; i < Clumps.Length; i++)
        {
            var (joint, at, turn) = Place(Clumps[i], 0.98f);
            if (joint == null) continue;
            var go = MeshBuilder.Spawn("shitou" + i, CareModels.Clump(look.fur), joint, at);
            go.transform.localRotation = FromTo(Vector3.UnitZ, Vector3.Normalize(Clumps[i].dir));
            CareStage.WorldSprite("drop", go.transform, CareArt.Drop, new Vector3(0.045f, 0.045f, 0.02f), 0.045f, 7);
            clumps[i] = go.transform;
        }
        var spots = new SpriteRenderer?[Spots.Length];
        for (int i = 0; i < Spots.Length; i++)
        {
            var (joint, at, _) = Place(Spots[i], 1.04f);
            if (joint == null) continue;
            spots[i] = CareStage.WorldSprite("wuzi" + i, joint, CareArt.Dirt, at, 0.11f, 6).GetComponent<SpriteRenderer>();
        }
        return new Coat(tufts, clumps, spots);
    }

    /// <summary>The rotation turning <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
