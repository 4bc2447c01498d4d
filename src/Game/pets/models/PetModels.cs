/*
 * Turns a PetLook into a rigged model. Generate lists joints at rest positions, builds one small
 * mesh per visible part through Part, which sorts primitives into fur and detail by colour, and
 * lets Skin join them into one skinned mesh with its own fur atlas. GeometryFor caches that result
 * per kind under a lock. Build then makes a fresh joint hierarchy and fur material around the
 * shared geometry, while IconItems draws the separate part meshes without a hierarchy. Joint paths
 * tie it together: they key the meshes, name the bones and give the parents.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Builds the low-poly pet models: a rig of named joints (see <see cref="PetRig"/>), body, ears, eyes, limbs and tail
/// each carried by its joint, all in one skinned mesh on the body with a detail material and a textured fur material
/// (one draw per pet), and an <see cref="Animator"/> running <see cref="PetMotions.Controller"/>. Models face +Z with
/// their feet at the origin.
/// </summary>
public static class PetModels
{
    /// <summary>
    /// The generated data of one kind, shared by the models built from it through the cache;
    /// changing a mesh or texture here changes those models too.
    /// </summary>
    private sealed class Geometry
    {
        /// <summary>
        /// Positions are in model space, not relative to the parent. The order counts: a parent has
        /// to be listed before its children, because Build looks the parent up while it walks this
        /// list.
        /// </summary>
        public readonly List<(string path, Vector3 pos)> joints = new();
        /// <summary>
        /// Part meshes by the path of the joint that carries them, with vertices relative to that
        /// joint. A key that is not also in the joint list is passed over by both Skin and
        /// IconItems.
        /// </summary>
        public readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
        /// <summary>
        /// Head size relative to a head of 0.2, so that hats, glasses and mouth pieces fit: the
        /// panda's 0.22 gives 1.1.
        /// </summary>
        public Vector3 accessoryScale = Vector3.One;
        /// <summary>
        /// A single tile of the pattern. Icons use it directly, because the part meshes keep their
        /// own 0..1 UVs; the skinned mesh needs the atlas instead.
        /// </summary>
        public Texture2D fur = null!;
        /// <summary>The fur pattern once per fur piece of <see cref="skin"/>, whose UVs keep each piece in its own tile.</summary>
        public Texture2D furAtlas = null!;
        /// <summary>Every part in one mesh (detail, then fur), each vertex on its part's joint.</summary>
        public Mesh skin = null!;
        /// <summary>The joints carrying the parts, in the order of the skin's bind poses.</summary>
        public string[] bones = [];
    }

    /// <summary>
    /// Keyed by the look's name and read or written under its own lock in GeometryFor.
    /// </summary>
    private static readonly Dictionary<string, Geometry> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Created on first use and again after it has been destroyed, for example with a scene.
    /// </summary>
    private static Material? _detail;

    /// <summary>The vertex-coloured material of eyes, noses and markings, shared by all pets.</summary>
    public static Material DetailMaterial => _detail is { IsDestroyed: false } m ? m : _detail = new Material(Color.white) { name = "PetDetail" };

    /// <summary>A fresh model of the kind named <paramref name="petPath"/>.</summary>
    public static GameObject Build(string petPath)
    {
        // The geometry is shared, but the fur material below is new for each model, so giving one
        // pet another texture leaves its siblings as they are.
        var g = GeometryFor(PetLooks.Get(petPath));
        var root = new GameObject(petPath);
        var fur = new Material(Color.white) { name = petPath + "_Fur", mainTexture = g.furAtlas };
        // The empty path stands for the root, so a joint without a slash finds its parent in the
        // same way as the others.
        var byPath = new Dictionary<string, (Transform t, Vector3 pos)>(StringComparer.Ordinal) { [""] = (root.transform, Vector3.Zero) };
        foreach (var (path, pos) in g.joints)
        {
            int slash = path.LastIndexOf('/');
            // Throws if the parent has not been created yet, which is what makes the order of the
            // joint list binding.
            var parent = byPath[slash < 0 ? "" : path[..slash]];
            var go = GameObject.Create(slash < 0 ? path : path[(slash + 1)..], parent.t);
            // A plain difference is enough, since no joint is rotated or scaled at this point: an
            // elbow 0.06 below its shoulder gets a local y of -0.06.
            go.transform.localPosition = pos - parent.pos;
            byPath[path] = (go.transform, pos);
        }
        var body = byPath[PetRig.Body].t.gameObject;
        body.AddComponent<MeshFilter>().mesh = g.skin;
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        // Materials go by sub-mesh, detail first and fur second, as Skin writes them. A mesh of
        // one kind has no second sub-mesh, so the "#fur" ending of its name tells which material
        // it needs.
        skin.sharedMaterials = g.skin.subMeshCount == 2 ? [DetailMaterial, fur] : [g.skin.name.EndsWith("#fur", StringComparison.Ordinal) ? fur : DetailMaterial];
        // The same order as the bind poses and the vertices' bone indices; any other order would
        // tie parts to the wrong joints.
        skin.bones = g.bones.Select(b => byPath[b].t).ToArray();
        // Head accessories scale with the head. The backpack joint keeps its own scale, since the
        // head's size says nothing about the back.
        byPath[PetRig.Hat].t.localScale = g.accessoryScale;
        byPath[PetRig.Glasses].t.localScale = g.accessoryScale;
        byPath[PetRig.Mouth].t.localScale = g.accessoryScale;
        var animator = root.AddComponent<Animator>();
        animator.controller = PetMotions.Controller;
        return root;
    }

    /// <summary>The model's meshes in their rest placement, for drawing icons.</summary>
    public static List<IconRenderer.Item> IconItems(string petPath)
    {
        // Uses the same cached geometry as Build, but the unjoined part meshes: each is moved to
        // its joint's rest position and takes the single fur tile, so no rig or atlas is involved.
        var g = GeometryFor(PetLooks.Get(petPath));
        var items = new List<IconRenderer.Item>();
        foreach (var (path, pos) in g.joints)
            if (g.meshes.TryGetValue(path, out var m))
                items.Add(new IconRenderer.Item(m, Matrix4x4.CreateTranslation(pos),
                    m.subMeshCount == 2 ? [null, g.fur] : m.name.EndsWith("#fur", StringComparison.Ordinal) ? [g.fur] : null));
        return items;
    }

    /// <summary>
    /// Body radius before the look's width and height factors; Generate and HullRadii share it so
    /// that the pointing hull follows the drawn body.
    /// </summary>
    private const float BodyRadius = 0.165f;

    /// <summary>Radii of spheres around the body (centred on joint "Root_M/Spine1_M") and the head (centred on
    /// <see cref="PetRig.Head"/>) of a kind, in model units: a simple hull for pointing at the pet.</summary>
    public static (float body, float head) HullRadii(string petPath)
    {
        var look = PetLooks.Get(petPath);
        // The larger body factor makes a sphere that covers both directions, and 1.08 is the
        // head's sideways stretch in Generate. The hamster gets 0.165 * 1.25 = 0.206 for the body
        // and 0.2 * 1.08 = 0.216 for the head.
        return (BodyRadius * MathF.Max(look.bodyWidth, look.bodyHeight), look.head * 1.08f);
    }

    /// <summary>Vertices of one model of the kind (all parts).</summary>
    public static int VertexCount(string petPath) => GeometryFor(PetLooks.Get(petPath)).meshes.Values.Sum(m => m.vertices.Length);

    private static Geometry GeometryFor(PetLook look)
    {
        // Held while generating too, so two threads asking for the same new kind do not both build
        // it.
        lock (Cache)
        {
            // One destroyed mesh or texture is enough to rebuild the whole kind, because the skin,
            // the atlas and the parts have to belong together.
            if (Cache.TryGetValue(look.name, out var g) && g.meshes.Values.All(m => !m.IsDestroyed) && !g.skin.IsDestroyed && !g.fur.IsDestroyed && !g.furAtlas.IsDestroyed) return g;
            return Cache[look.name] = Generate(look);
        }
    }

    /// <summary>Routes each primitive to the fur part (white, textured) or the detail part (vertex colour).</summary>
    private sealed class Part
    {
        /// <summary>
        /// Two builders filled side by side; ToMesh joins them or drops an empty one.
        /// </summary>
        private readonly MeshBuilder _detail = new() { segments = 8 }, _fur = new() { segments = 8 };
        private readonly Color _furColor;

        /// <summary>
        /// The origin must be the position of the joint that will carry the part. Both builders
        /// subtract it, so callers can place primitives in model space and still get a mesh
        /// relative to the joint; Skin and IconItems add it back.
        /// </summary>
        public Part(Color fur, Vector3 origin)
        {
            _furColor = fur;
            _detail.Push(-origin);
            _fur.Push(-origin);
        }

        /// <summary>
        /// Routing goes by colour alone: whatever is given exactly the fur colour becomes fur and
        /// can be repainted with it. The calf's limbs are white like its fur, so they land in the
        /// fur part.
        /// </summary>
        private MeshBuilder B(Color c) => c == _furColor ? _fur : _detail;
        /// <summary>
        /// Fur vertices are white because the texture already carries the colour; tinting them as
        /// well would apply it twice.
        /// </summary>
        private Color T(Color c) => c == _furColor ? Color.white : c;

        public Part Sphere(Color c, float r, Vector3 at, Vector3? scale = null, Vector3 rot = default, int seg = 6) { B(c).Sphere(r, T(c), at, rot, scale, seg); return this; }
        public Part Capsule(Color c, float r, float h, Vector3 at, Vector3? scale = null, Vector3 rot = default, int seg = 6) { B(c).Capsule(r, h, T(c), at, rot, scale, seg); return this; }
        public Part Cone(Color c, float r, float h, Vector3 at, Vector3? scale = null, Vector3 rot = default, int seg = 8) { B(c).Cone(r, h, T(c), at, rot, scale, seg); return this; }
        public Part Cylinder(Color c, float r, float h, Vector3 at, Vector3 rot = default, int seg = 8, float top = -1f) { B(c).Cylinder(r, h, T(c), at, rot, null, seg, top); return this; }
        public Part Torus(Color c, float r, float tube, Vector3 at, Vector3 rot = default, int seg = 10) { B(c).Torus(r, tube, T(c), at, rot, null, seg, 5); return this; }

        /// <summary>
        /// Returns null when nothing was added, which is how a kind without a tail ends up without
        /// a tail mesh. With both kinds present, sub-mesh 0 is detail and 1 is fur; Build, Skin and
        /// IconItems rely on that order.
        /// </summary>
        public Mesh? ToMesh(string name)
        {
            bool d = _detail.triangleCount > 0, f = _fur.triangleCount > 0;
            if (d && f)
            {
                var b = new MeshBuilder();
                b.Add(_detail.ToMesh());
                b.NextSubMesh();
                b.Add(_fur.ToMesh());
                return b.ToMesh(name);
            }
            // A single-kind mesh cannot show by its sub-meshes what it holds, so the name's ending
            // marks it as fur for the code that picks textures and triangle lists.
            if (f) return _fur.ToMesh(name + "#fur");
            return d ? _detail.ToMesh(name) : null;
        }
    }

    /// <summary>
    /// Works in three stages: proportions from the look, then the joint list, then a mesh per part
    /// keyed by a path from that list. Skin comes last because it reads both collections.
    /// </summary>
    private static Geometry Generate(PetLook L)
    {
        var g = new Geometry { fur = FurTexture(L) };
        float R = L.head, bw = L.bodyWidth, bh = L.bodyHeight;
        const float bodyR = BodyRadius;
        // The body's underside stays 0.03 above the ground whatever its height. With height 1 the
        // centre is at 0.195 and the top at 0.36; the penguin's 1.2 gives 0.228 and 0.426.
        float bodyCy = 0.03f + bodyR * bh, bodyTop = bodyCy + bodyR * bh;
        // Setting the head 0.72 R above the body's top, rather than a full R, sinks it into the
        // body and hides the join. For R = 0.2 on a body of height 1, the head's centre is at
        // 0.504 and its top at 0.704.
        float hy = bodyTop + R * 0.72f, hz = 0.02f, headTop = hy + R;
        var head = new Vector3(0, hy, hz);
        // A big nose reaches up between the eyes, so they sit a tenth of R higher than on other
        // snouts.
        float eyeY = L.snout == PetSnout.BigNose ? hy + R * 0.08f : hy - R * 0.02f;
        float mouthY = hy - R * 0.42f;
        // Smile kinds carry their eyes on top of the head, on the two bumps that Snout adds at
        // nearly the same height; move one and the other has to follow.
        var eyes = L.snout == PetSnout.Smile ? new Vector3(0, hy + R * 0.72f, hz + R * 0.52f) : new Vector3(0, eyeY, hz + R * 0.86f);
        float shoulderY = bodyTop - 0.05f, shoulderX = 0.135f * bw;
        // Paired parts are defined for the left side, at -X, and mirrored for the right.
        var shoulderL = new Vector3(-shoulderX, shoulderY, 0.03f);
        var hipL = new Vector3(-0.075f * bw, 0.075f, 0.035f);
        var tail = new Vector3(0, bodyCy - 0.03f, -bodyR * 0.9f);
        var earL = EarBase(L.ears, R, head);
        // Fallbacks run from the specific to the general: feet take the limb colour, and limbs and
        // ears take the fur. A part that ends up with the exact fur colour is also textured as
        // fur.
        var limb = L.limbs ?? L.fur;
        var earColor = L.earColor ?? L.fur;
        var feetColor = L.feetColor ?? limb;
        g.accessoryScale = new Vector3(R / 0.2f);

        // Appends to the ordered list, so the calls below have to name a parent before its
        // children.
        void J(string path, Vector3 pos) => g.joints.Add((path, pos));
        J(PetRig.Rig, Vector3.Zero);
        J(PetRig.Body, Vector3.Zero);
        J(PetRig.RigRoot, Vector3.Zero);
        // Slightly below the top of the head, so a hat sits on it without a gap.
        J(PetRig.HatJoint, new Vector3(0, headTop - 0.015f, hz));
        J(PetRig.Hat, new Vector3(0, headTop - 0.015f, hz));
        var glasses = new Vector3(0, eyes.Y, hz + R * 0.98f);
        J(PetRig.RigRoot + "/plumkin_rig:jnt_c_acc_glasses", glasses);
        J(PetRig.Glasses, glasses);
        var back = new Vector3(0, bodyCy + 0.03f, -bodyR * 0.85f);
        J(PetRig.RigRoot + "/plumkin_rig:jnt_c_acc_backpack", back);
        J(PetRig.Backpack, back);
        var mouth = new Vector3(0, mouthY, hz + R * 0.95f);
        J(PetRig.RigRoot + "/plumkin_rig:jnt_c_torso_top", new Vector3(0, bodyTop, 0));
        J(PetRig.RigRoot + "/plumkin_rig:jnt_c_torso_top/plumkin_rig:jnt_c_face_root", head);
        J(PetRig.RigRoot + "/plumkin_rig:jnt_c_torso_top/plumkin_rig:jnt_c_face_root/plumkin_rig:jnt_c_beak_up", mouth);
        J(PetRig.Mouth, mouth);

        J(PetRig.Skeleton, Vector3.Zero);
        J("Root_M/Spine1_M", new Vector3(0, bodyCy, 0));
        J(PetRig.Chest, new Vector3(0, shoulderY, 0));
        foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The left shoulder's X is negative: times -side it stays at -0.135 for side -1 and
            // becomes +0.135 for side 1 at normal body width.
            var sh = shoulderL with { X = shoulderL.X * -side };
            J($"{PetRig.Chest}/Scapula_{s}", new Vector3(side * 0.07f * bw, shoulderY, 0.02f));
            J($"{PetRig.Chest}/Scapula_{s}/Shoulder_{s}", sh);
            J($"{PetRig.Chest}/Scapula_{s}/Shoulder_{s}/Elbow_{s}", sh + new Vector3(side * 0.015f, -0.06f, 0.02f));
            J($"{PetRig.Chest}/Scapula_{s}/Shoulder_{s}/Elbow_{s}/Wrist_{s}", sh + new Vector3(side * 0.025f, -0.11f, 0.03f));
            J($"{PetRig.Chest}/Scapula_{s}/Shoulder_{s}/Elbow_{s}/Wrist_{s}/Weapon{s}_locator", sh + new Vector3(side * 0.03f, -0.13f, 0.045f));
        }
        J(PetRig.Chest + "/Neck_M", new Vector3(0, bodyTop, 0.01f));
        J(PetRig.Head, head);
        J(PetRig.Head + "/HeadEnd_M", new Vector3(0, headTop, hz));
        J(PetRig.HeadPoint, new Vector3(0, headTop, hz));
        J(PetRig.Eyes, eyes);
        J(PetRig.HipL, hipL);
        J(PetRig.HipR, hipL with { X = -hipL.X });
        J(PetRig.Tail, tail);
        // Kinds without ears get no ear joints at all, unlike the tail joint, which exists even
        // when no tail is drawn.
        if (L.ears != PetEars.None)
        {
            J(PetRig.EarL, earL);
            J(PetRig.EarR, earL with { X = -earL.X });
        }

        // ---- body and head (one mesh) ----
        var body = new Part(L.fur, Vector3.Zero);
        body.Sphere(L.fur, bodyR, new Vector3(0, bodyCy, 0), new Vector3(bw, bh, 0.94f), seg: 7);
        body.Sphere(L.fur, R, head, new Vector3(1.08f, 1f, 1f), seg: 10);
        // A belly in the fur colour could not be told from the body, so it is left out, as on the
        // panda and the calf.
        if (L.belly != L.fur)
            body.Sphere(L.belly, 0.12f, new Vector3(0, bodyCy - 0.01f, bodyR * 0.62f), new Vector3(bw, bh * 1.05f, 0.55f), seg: 6);
        Snout(body, L, head, R);
        // Blush cheeks. Beaks go without, Smile gets its cheeks in Snout, and pouches already fill
        // that place. An accent equal to the fur would not show, so a fixed pink replaces it.
        if (L.snout is not (PetSnout.Beak or PetSnout.SmallBeak or PetSnout.Smile or PetSnout.Pouches))
            foreach (float s in new[] { -1f, 1f })
                body.Sphere(L.accent == L.fur ? Color.Hex("#FFB3C6") : WithBlush(L), R * 0.13f, new Vector3(s * R * 0.64f, hy - R * 0.3f, hz + R * 0.72f), new Vector3(1f, 0.6f, 0.35f), seg: 4);
        Markings(body, L, head, R, bodyCy, bodyR);
        g.meshes[PetRig.Body] = body.ToMesh(L.name + "_Body")!;

        // ---- eyes ----
        var eye = new Part(L.fur, eyes);
        float er = R * 0.16f;
        foreach (float s in new[] { -1f, 1f })
        {
            if (L.snout == PetSnout.Smile)
            {
                // White ball, pupil and shine lie one before the other along +Z, at 0, 0.55 and
                // 0.9 of the eye radius, so that each shows in front of the last.
                eye.Sphere(Color.white, er * 1.25f, eyes + new Vector3(s * R * 0.42f, 0, 0), new Vector3(1f, 1f, 0.6f), seg: 5);
                eye.Sphere(L.eye, er * 0.8f, eyes + new Vector3(s * R * 0.42f, 0, er * 0.55f), new Vector3(1f, 1.1f, 0.5f), seg: 5);
                eye.Sphere(Color.white, er * 0.3f, eyes + new Vector3(s * R * 0.42f + er * 0.25f, er * 0.35f, er * 0.9f), seg: 3);
            }
            else
            {
                var c = eyes + new Vector3(s * R * 0.4f, 0, 0);
                eye.Sphere(L.eye, er, c, new Vector3(0.85f, 1.12f, 0.5f), seg: 5);
                eye.Sphere(Color.white, er * 0.38f, c + new Vector3(er * 0.28f, er * 0.4f, er * 0.42f), seg: 3);
            }
        }
        g.meshes[PetRig.Eyes] = eye.ToMesh(L.name + "_Eyes")!;

        // ---- ears ----
        if (L.ears != PetEars.None)
            foreach (var (path, s) in new[] { (PetRig.EarL, -1f), (PetRig.EarR, 1f) })
            {
                // Must equal the ear joint's position listed above, as it is the part's origin
                // too.
                var at = earL with { X = earL.X * -s };
                var ear = new Part(L.fur, at);
                Ear(ear, L, at, s, earColor);
                // The mesh is named after the last piece of the joint's path, while the key stays
                // the full path.
                g.meshes[path] = ear.ToMesh(L.name + "_" + path[(path.LastIndexOf('/') + 1)..])!;
            }

        // ---- arms and feet ----
        foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
        {
            var sh = shoulderL with { X = shoulderL.X * -side };
            var arm = new Part(L.fur, sh);
            switch (L.arms)
            {
                case PetArms.Wing:
                    arm.Sphere(limb, 0.085f, sh + new Vector3(side * 0.025f, -0.05f, -0.01f), new Vector3(0.35f, 1f, 0.75f), new Vector3(0, 0, side * 22f));
                    break;
                case PetArms.Flipper:
                    arm.Capsule(limb, 0.045f, 0.2f, sh + new Vector3(side * 0.035f, -0.07f, 0), new Vector3(0.45f, 1f, 1.1f), new Vector3(0, 0, side * 24f));
                    break;
                default:
                    arm.Capsule(limb, 0.044f, 0.15f, sh + new Vector3(side * 0.015f, -0.06f, 0.02f), null, new Vector3(0, 0, side * 14f), seg: 5);
                    break;
            }
            // The key has to be spelled exactly like the shoulder's path in the joint list. A
            // mismatch raises no error; the arm just disappears from the model and the icon.
            g.meshes[$"{PetRig.Chest}/Scapula_{s}/Shoulder_{s}"] = arm.ToMesh($"{L.name}_Arm{s}")!;

            var hip = hipL with { X = hipL.X * -side };
            var foot = new Part(L.fur, hip);
            switch (L.feet)
            {
                case PetFeet.Webbed:
                    foot.Sphere(feetColor, 0.06f, hip + new Vector3(0, -0.055f, 0.05f), new Vector3(1.25f, 0.35f, 1.6f), seg: 7);
                    foot.Capsule(feetColor, 0.02f, 0.08f, hip + new Vector3(0, -0.02f, 0.01f), seg: 5);
                    break;
                case PetFeet.Hoof:
                    // Hoofed legs are a tapered cylinder with a darker, slightly wider one under
                    // it as the hoof.
                    foot.Cylinder(feetColor, 0.05f, 0.07f, hip + new Vector3(0, -0.02f, 0.02f), seg: 6, top: 0.045f);
                    foot.Cylinder(Color.Hex("#7A5A4A"), 0.052f, 0.03f, hip + new Vector3(0, -0.065f, 0.02f), seg: 6);
                    break;
                default:
                    foot.Sphere(feetColor, 0.06f, hip + new Vector3(0, -0.035f, 0.03f), new Vector3(1f, 0.68f, 1.35f), seg: 6);
                    break;
            }
            g.meshes[s == "L" ? PetRig.HipL : PetRig.HipR] = foot.ToMesh($"{L.name}_Foot{s}")!;
        }

        // ---- tail ----
        var t = new Part(L.fur, tail);
        Tail(t, L, tail);
        // Null for PetTail.None, as Tail then adds no primitive; the joint stays in the rig
        // without a bone in the skin.
        if (t.ToMesh(L.name + "_Tail") is { } tm) g.meshes[PetRig.Tail] = tm;
        Skin(g, L.name);
        return g;
    }

    /// <summary>Joins the parts into <see cref="Geometry.skin"/>: each part's vertices placed at its joint's rest
    /// position and bound to that joint; detail triangles first, fur triangles second.</summary>
    private static void Skin(Geometry g, string name)
    {
        // Parallel lists with one entry per vertex, bone included; they must grow together, since
        // a triangle index addresses them all.
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color32>();
        var bone = new List<byte>();
        var detail = new List<int>(); var fur = new List<int>();
        var bones = new List<string>(); var bind = new List<Matrix4x4>();
        foreach (var (path, at) in g.joints)
        {
            // Joints without a mesh, such as the chest, still move their children but take no bone
            // slot.
            if (!g.meshes.TryGetValue(path, out var m)) continue;
            // Bone indices are bytes, which is ample: body, eyes, two ears, two arms, two feet and
            // a tail make nine at most.
            byte b = (byte)bones.Count;
            bones.Add(path);
            // Takes a vertex from model space back into its joint's space. A translation suffices
            // because the rest pose has no rotations.
            bind.Add(Matrix4x4.CreateTranslation(-at));
            // Where this part's vertices begin in the joined lists; its triangle indices shift by
            // this much, so 0, 1, 2 become 100, 101, 102 after 100 earlier vertices.
            int v0 = pos.Count;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos.Add(m.vertices[i] + at); nrm.Add(m.normals[i]); uv.Add(m.uv[i]); col.Add(m.colors[i]); bone.Add(b);
            }
            bool furOnly = m.name.EndsWith("#fur", StringComparison.Ordinal);
            // A mesh without a sub-mesh list is treated as one range over its triangles; furOnly
            // then decides which list they join.
            var subs = m.subMeshes.Length > 0 ? m.subMeshes : [(0, m.triangles.Length)];
            for (int s = 0; s < subs.Length; s++)
            {
                var into = furOnly || s == 1 ? fur : detail;
                for (int i = subs[s].start; i < subs[s].start + subs[s].count; i++) into.Add(m.triangles[i] + v0);
            }
        }
        // Rewrites uv in place, so it has to run before the arrays are copied into the mesh. Only
        // vertices used by fur triangles move.
        int tiles = UnwrapFur(fur, uv);
        // Sized from the tile count just returned; UVs and atlas would not agree if the two counts
        // differed.
        g.furAtlas = TileTexture(g.fur, tiles, name + "_FurAtlas");
        // Detail triangles precede fur, and the two ranges become sub-meshes 0 and 1 for the
        // materials in Build. If one list is empty, no ranges are written, and a fur-only skin is
        // marked by its name instead.
        var skin = new Mesh
        {
            name = name + (detail.Count == 0 ? "_Skin#fur" : "_Skin"),
            vertices = pos.ToArray(),
            normals = nrm.ToArray(),
            uv = uv.ToArray(),
            colors = col.ToArray(),
            triangles = [.. detail, .. fur],
            boneIndices = bone.ToArray(),
            bindposes = bind.ToArray(),
            subMeshes = fur.Count > 0 && detail.Count > 0 ? [(0, detail.Count), (detail.Count, fur.Count)] : [],
        };
        skin.MarkChanged();
        g.skin = skin;
        g.bones = bones.ToArray();
    }

    /// <summary>Gives every connected fur piece (each primitive's own 0..1 UVs) a tile of a square grid, a texel in
    /// from the tile's edges, so no two pieces share texels: texture-space painting (<see cref="DipDye"/>) then
    /// reaches each piece alone. Returns the tiles per side.</summary>
    private static int UnwrapFur(List<int> fur, List<Vector2> uv)
    {
        // A union-find forest over vertex indices: vertices that share a triangle end up under one
        // root, and each root is one fur piece. Primitives share no vertices here, so they stay
        // apart even where they overlap in space.
        var parent = new Dictionary<int, int>();
        int Root(int v)
        {
            if (!parent.TryGetValue(v, out var p)) { parent[v] = v; return v; }
            // Shortens the path while climbing by pointing each vertex passed at its grandparent.
            // With the chain 5, 3, 1, vertex 5 points straight at 1 afterwards, so later lookups
            // stay short.
            while (p != v) { int gp = parent[p]; parent[v] = gp; v = p; p = gp; }
            return v;
        }
        for (int i = 0; i + 2 < fur.Count; i += 3)
        {
            int a = Root(fur[i]);
            foreach (int o in new[] { fur[i + 1], fur[i + 2] })
            {
                int b = Root(o);
                // The first corner's root stays the root, so a remains valid for the third corner
                // without another lookup.
                if (a != b) parent[b] = a;
            }
        }
        var tileOf = new Dictionary<int, int>();
        foreach (int v in fur)
        {
            // Pieces are numbered in the order they first appear in the triangle list, so the same
            // model gets the same layout each time.
            int r = Root(v);
            if (!tileOf.ContainsKey(r)) tileOf[r] = tileOf.Count;
        }
        // The smallest square grid with room for the pieces: 5 need ceil(2.24) = 3 per side. With
        // no fur at all the result is still 1, so the atlas keeps a valid size.
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(tileOf.Count)));
        const float inset = 1f / FurTile;
        var done = new HashSet<int>();
        foreach (int v in fur)
        {
            // Triangles share vertices, and remapping one twice would squeeze its UV into a tile
            // within a tile.
            if (!done.Add(v)) continue;
            int t = tileOf[Root(v)];
            // Clamped first, so that a UV slightly outside 0..1 cannot reach into a neighbour's
            // tile.
            var u = Vector2.Clamp(uv[v], Vector2.Zero, Vector2.One);
            // Tile 4 in a grid of 3 is column 1, row 1. There u = 0 maps to (1 + 1/32) / 3 = 0.344
            // and u = 1 to (1 + 31/32) / 3 = 0.656, both inside the tile's 0.333 to 0.667.
            uv[v] = (new Vector2(t % n, t / n) + new Vector2(inset) + u * (1f - 2f * inset)) / n;
        }
        return n;
    }

    /// <summary>The pattern repeated <paramref name="n"/> × <paramref name="n"/> times.</summary>
    private static Texture2D TileTexture(Texture2D tile, int n, string name)
    {
        // With 32-pixel tiles, a grid of 3 gives a 96 by 96 atlas.
        var atlas = new Texture2D(tile.width * n, tile.height * n) { name = name, filterPoint = tile.filterPoint };
        for (int ty = 0; ty < n; ty++)
            for (int tx = 0; tx < n; tx++)
                for (int y = 0; y < tile.height; y++)
                    Array.Copy(tile.pixels, y * tile.width, atlas.pixels, (ty * tile.height + y) * atlas.width + tx * tile.width, tile.width);
        // Called after the pixel array has been written directly, so the copied rows are part of
        // the finished texture.
        atlas.Apply();
        return atlas;
    }

    /// <summary>
    /// Half accent, half pink keeps the cheeks in tune with the kind; an accent that is not opaque
    /// gives plain pink.
    /// </summary>
    private static Color WithBlush(PetLook L) => L.accent.a < 1f ? Color.Hex("#FFB3C6") : Color.Lerp(L.accent, Color.Hex("#FF9EB8"), 0.5f);

    /// <summary>
    /// Where the left ear is attached, measured from the head's centre in head radii so that it
    /// follows the head's size. Pointy, BigPointy, Folded and Tufted share the last case.
    /// </summary>
    private static Vector3 EarBase(PetEars ears, float R, Vector3 head) => ears switch
    {
        PetEars.Lop => head + new Vector3(-R * 0.78f, R * 0.5f, -0.01f),
        PetEars.Floppy => head + new Vector3(-R * 0.86f, R * 0.42f, 0),
        PetEars.Side => head + new Vector3(-R * 0.9f, R * 0.28f, -0.01f),
        PetEars.BigRound => head + new Vector3(-R * 0.82f, R * 0.55f, -0.02f),
        PetEars.Oval => head + new Vector3(-R * 0.7f, R * 0.66f, -0.02f),
        PetEars.Round => head + new Vector3(-R * 0.62f, R * 0.74f, -0.02f),
        PetEars.LongUp => head + new Vector3(-R * 0.38f, R * 0.88f, -0.02f),
        _ => head + new Vector3(-R * 0.55f, R * 0.76f, -0.01f),
    };

    /// <summary>
    /// Positions are in model space around the joint at. The side s mirrors both the X offsets and
    /// the tilt about Z, so one description serves both ears. Sizes are fixed in model units and do
    /// not grow with the head.
    /// </summary>
    private static void Ear(Part e, PetLook L, Vector3 at, float s, Color c)
    {
        // s = -1 for the left ear (at -X)
        var inner = L.accent;
        switch (L.ears)
        {
            case PetEars.LongUp:
                e.Capsule(c, 0.055f, 0.3f, at + new Vector3(s * 0.01f, 0.13f, 0), new Vector3(1f, 1f, 0.55f), new Vector3(0, 0, -s * 8f));
                // The inner ear is smaller and flatter and sits a little further forward, so it
                // shows in front without poking out at the back. The other two-coloured ears are
                // layered likewise.
                e.Capsule(inner, 0.03f, 0.21f, at + new Vector3(s * 0.01f, 0.13f, 0.02f), new Vector3(1f, 1f, 0.3f), new Vector3(0, 0, -s * 8f), seg: 6);
                break;
            case PetEars.Lop:
                e.Capsule(c, 0.06f, 0.28f, at + new Vector3(s * 0.035f, -0.09f, 0.01f), new Vector3(0.55f, 1f, 1f), new Vector3(0, 0, s * 14f));
                break;
            case PetEars.Pointy:
                e.Cone(c, 0.07f, 0.12f, at + new Vector3(s * 0.01f, 0.045f, 0), new Vector3(1f, 1f, 0.55f), new Vector3(0, 0, -s * 14f), seg: 6);
                e.Cone(inner, 0.04f, 0.08f, at + new Vector3(s * 0.01f, 0.035f, 0.022f), new Vector3(1f, 1f, 0.3f), new Vector3(0, 0, -s * 14f), seg: 5);
                break;
            case PetEars.BigPointy:
                e.Cone(c, 0.085f, 0.18f, at + new Vector3(s * 0.015f, 0.07f, 0), new Vector3(1f, 1f, 0.5f), new Vector3(0, 0, -s * 16f), seg: 6);
                e.Cone(inner, 0.05f, 0.12f, at + new Vector3(s * 0.012f, 0.05f, 0.025f), new Vector3(1f, 1f, 0.3f), new Vector3(0, 0, -s * 16f), seg: 5);
                e.Cone(L.mark, 0.035f, 0.06f, at + new Vector3(s * 0.04f, 0.135f, 0.002f), new Vector3(1f, 1f, 0.55f), new Vector3(0, 0, -s * 16f), seg: 5);
                break;
            case PetEars.Floppy:
                e.Sphere(c, 0.085f, at + new Vector3(s * 0.025f, -0.07f, 0), new Vector3(0.42f, 1.2f, 0.8f), new Vector3(0, 0, s * 12f));
                break;
            case PetEars.Round:
                e.Sphere(c, 0.06f, at + new Vector3(0, 0.02f, 0), new Vector3(1f, 1f, 0.55f), seg: 7);
                // The pink inside is kept for ears in the fur colour, as on the hamster; the
                // panda's dark ears stay plain.
                if (c == L.fur) e.Sphere(inner, 0.035f, at + new Vector3(0, 0.018f, 0.02f), new Vector3(1f, 1f, 0.35f), seg: 5);
                break;
            case PetEars.BigRound:
                e.Sphere(c, 0.1f, at + new Vector3(s * 0.02f, 0.02f, 0), new Vector3(1f, 1f, 0.45f), seg: 8);
                e.Sphere(inner, 0.065f, at + new Vector3(s * 0.02f, 0.015f, 0.025f), new Vector3(1f, 1f, 0.3f), seg: 6);
                break;
            case PetEars.Folded:
                e.Cone(c, 0.065f, 0.1f, at + new Vector3(0, 0.035f, 0.02f), new Vector3(1f, 1f, 0.55f), new Vector3(45f, 0, -s * 12f), seg: 6);
                break;
            case PetEars.Side:
                e.Sphere(c, 0.07f, at + new Vector3(s * 0.05f, -0.01f, 0), new Vector3(1.35f, 0.5f, 0.6f), new Vector3(0, 0, -s * 20f), seg: 7);
                e.Sphere(inner, 0.045f, at + new Vector3(s * 0.055f, -0.01f, 0.022f), new Vector3(1.3f, 0.4f, 0.3f), new Vector3(0, 0, -s * 20f), seg: 5);
                break;
            case PetEars.Oval:
                e.Sphere(c, 0.075f, at + new Vector3(s * 0.035f, 0.05f, 0), new Vector3(0.62f, 1.3f, 0.4f), new Vector3(0, 0, -s * 42f), seg: 7);
                e.Sphere(inner, 0.048f, at + new Vector3(s * 0.035f, 0.05f, 0.02f), new Vector3(0.55f, 1.2f, 0.3f), new Vector3(0, 0, -s * 42f), seg: 5);
                break;
            case PetEars.Tufted:
                e.Cone(c, 0.06f, 0.13f, at + new Vector3(s * 0.01f, 0.05f, 0), new Vector3(1f, 1f, 0.55f), new Vector3(0, 0, -s * 10f), seg: 6);
                e.Cone(L.mark, 0.03f, 0.07f, at + new Vector3(s * 0.022f, 0.135f, 0), null, new Vector3(0, 0, -s * 10f), seg: 5);
                break;
        }
    }

    /// <summary>
    /// Adds to the body's part, so the snout moves with the body mesh and has no joint of its own.
    /// Offsets and most sizes are in head radii from front, the foremost point of the head.
    /// </summary>
    private static void Snout(Part b, PetLook L, Vector3 head, float R)
    {
        var front = head + new Vector3(0, 0, R);
        switch (L.snout)
        {
            case PetSnout.Muzzle:
                {
                    // The calf's belly is as white as its fur and would not stand out as a muzzle,
                    // so its pink accent is used.
                    var muzzle = L.name == "Calf" ? L.accent : L.belly;
                    b.Sphere(muzzle, R * 0.4f, front + new Vector3(0, -R * 0.36f, -R * 0.22f), new Vector3(1.25f, 0.8f, 0.72f), seg: 8);
                    b.Sphere(L.nose, R * 0.09f, front + new Vector3(0, -R * 0.2f, R * 0.05f), new Vector3(1.35f, 0.9f, 0.8f), seg: 6);
                    break;
                }
            case PetSnout.Pointed:
                b.Sphere(L.belly, R * 0.34f, front + new Vector3(0, -R * 0.32f, -R * 0.12f), new Vector3(1.15f, 0.75f, 1.35f), seg: 8);
                b.Sphere(L.nose, R * 0.085f, front + new Vector3(0, -R * 0.24f, R * 0.3f), seg: 6);
                break;
            case PetSnout.Pig:
                b.Cylinder(L.nose, R * 0.24f, R * 0.16f, front + new Vector3(0, -R * 0.25f, -R * 0.03f), new Vector3(90f, 0, 0), seg: 10);
                foreach (float s in new[] { -1f, 1f })
                    b.Sphere(Color.Hex("#C9577A"), R * 0.05f, front + new Vector3(s * R * 0.09f, -R * 0.25f, R * 0.06f), new Vector3(1f, 1.4f, 0.5f), seg: 4);
                break;
            case PetSnout.Beak:
                b.Sphere(L.nose, R * 0.3f, front + new Vector3(0, -R * 0.26f, 0), new Vector3(1.25f, 0.42f, 1.05f), seg: 8);
                break;
            case PetSnout.SmallBeak:
                b.Cone(L.nose, R * 0.13f, R * 0.32f, front + new Vector3(0, -R * 0.18f, R * 0.06f), null, new Vector3(90f, 0, 0), seg: 6);
                break;
            case PetSnout.BigNose:
                b.Sphere(L.nose, R * 0.18f, front + new Vector3(0, -R * 0.14f, -R * 0.02f), new Vector3(0.85f, 1.2f, 0.7f), seg: 7);
                break;
            case PetSnout.Smile:
                // A thin capsule turned on its side makes the mouth line.
                b.Capsule(Color.Hex("#3A6B3A"), 0.011f, R * 0.9f, front + new Vector3(0, -R * 0.36f, -R * 0.1f), null, new Vector3(0, 0, 90f), seg: 4);
                // Fur bumps behind the raised eyes; their X matches the eye spacing of 0.42 R in
                // Generate, and the eyes lie further forward so that they look out of them.
                foreach (float s in new[] { -1f, 1f })
                    b.Sphere(L.fur, R * 0.33f, head + new Vector3(s * R * 0.42f, R * 0.7f, R * 0.3f), seg: 6);
                foreach (float s in new[] { -1f, 1f })
                    b.Sphere(L.accent, R * 0.12f, head + new Vector3(s * R * 0.66f, -R * 0.3f, R * 0.7f), new Vector3(1f, 0.6f, 0.35f), seg: 6);
                break;
            case PetSnout.Pouches:
                foreach (float s in new[] { -1f, 1f })
                    b.Sphere(L.belly, R * 0.36f, head + new Vector3(s * R * 0.52f, -R * 0.34f, R * 0.58f), new Vector3(1f, 0.85f, 0.8f), seg: 7);
                b.Sphere(L.nose, R * 0.075f, front + new Vector3(0, -R * 0.2f, 0.005f), seg: 5);
                break;
            default:
                b.Sphere(L.nose, R * 0.075f, front + new Vector3(0, -R * 0.22f, -R * 0.02f), new Vector3(1.3f, 0.9f, 0.8f), seg: 5);
                // Front teeth go by ear shape rather than by name, so a derived look with rabbit
                // ears gets them too.
                if (L.ears is PetEars.LongUp or PetEars.Lop)
                    b.Capsule(Color.white, R * 0.05f, R * 0.16f, front + new Vector3(0, -R * 0.42f, -R * 0.08f), new Vector3(1.4f, 1f, 0.5f), seg: 4);
                break;
        }
    }

    /// <summary>
    /// Extras chosen by the kind's name, added to the body's part. Names without a case, derived
    /// looks among them, get none, and renaming a kind in PetLooks would lose its markings without
    /// an error.
    /// </summary>
    private static void Markings(Part b, PetLook L, Vector3 head, float R, float bodyCy, float bodyR)
    {
        switch (L.name)
        {
            case "Kitten":
                for (int i = -1; i <= 1; i++)
                    b.Capsule(L.mark, 0.018f, 0.08f, head + new Vector3(i * R * 0.22f, R * 0.82f, R * 0.46f), new Vector3(1f, 1f, 0.5f), new Vector3(-50f, 0, i * -12f), seg: 4);
                break;
            case "Puppy":
                b.Sphere(L.mark, R * 0.26f, head + new Vector3(R * 0.4f, R * 0.05f, R * 0.8f), new Vector3(1f, 1.1f, 0.4f), seg: 7);
                break;
            case "Panda":
                foreach (float s in new[] { -1f, 1f })
                    b.Sphere(L.mark, R * 0.24f, head + new Vector3(s * R * 0.4f, -R * 0.04f, R * 0.8f), new Vector3(0.9f, 1.25f, 0.4f), new Vector3(0, 0, -s * 30f), seg: 7);
                break;
            case "Penguin":
                b.Sphere(L.belly, R * 0.78f, head + new Vector3(0, -R * 0.12f, R * 0.38f), new Vector3(1.08f, 0.85f, 0.75f), seg: 9);
                break;
            case "Lamb":
                // The points are in head radii here and in body radii in the next loop, so the
                // wool tufts keep their places when those radii change.
                foreach (var p in new[] { new Vector3(0, 0.92f, 0.1f), new Vector3(-0.42f, 0.8f, 0.15f), new Vector3(0.42f, 0.8f, 0.15f), new Vector3(0, 0.78f, 0.48f) })
                    b.Sphere(L.mark, R * 0.3f, head + p * R, seg: 5);
                foreach (var p in new[] { new Vector3(-0.75f, 0.3f, -0.2f), new Vector3(0.75f, 0.3f, -0.2f), new Vector3(0, 0.55f, -0.65f) })
                    b.Sphere(L.mark, bodyR * 0.5f, new Vector3(0, bodyCy, 0) + p * bodyR, seg: 5);
                break;
            case "Fawn":
                // The spots have negative Z, which puts them on the back and flanks and leaves the
                // belly free.
                foreach (var p in new[] { new Vector3(-0.45f, 0.5f, -0.62f), new Vector3(0.4f, 0.62f, -0.6f), new Vector3(0f, 0.2f, -0.95f), new Vector3(-0.7f, 0.05f, -0.6f), new Vector3(0.72f, 0.1f, -0.55f) })
                    b.Sphere(L.mark, 0.024f, new Vector3(0, bodyCy, 0) + p * bodyR, new Vector3(1f, 1f, 0.5f), seg: 3);
                foreach (float s in new[] { -1f, 1f })
                    b.Cone(Color.Hex("#9A6A44"), 0.022f, 0.06f, head + new Vector3(s * R * 0.3f, R * 0.96f, 0), null, new Vector3(0, 0, -s * 10f), seg: 5);
                break;
            case "Calf":
                b.Sphere(L.mark, 0.07f, new Vector3(-0.1f, bodyCy + 0.05f, -0.06f), new Vector3(1f, 1f, 0.9f), seg: 6);
                b.Sphere(L.mark, 0.055f, new Vector3(0.11f, bodyCy - 0.04f, 0.03f), new Vector3(0.7f, 1f, 1f), seg: 6);
                b.Sphere(L.mark, R * 0.3f, head + new Vector3(R * 0.55f, R * 0.5f, R * 0.45f), new Vector3(1f, 1f, 0.55f), seg: 6);
                foreach (float s in new[] { -1f, 1f })
                    b.Cone(Color.Hex("#FFF0C8"), 0.025f, 0.07f, head + new Vector3(s * R * 0.45f, R * 0.9f, 0), null, new Vector3(0, 0, -s * 28f), seg: 5);
                break;
            case "Duckling":
                // The feather tuft has the fur colour, so it is textured and repainted along with
                // the rest of the duckling.
                b.Cone(L.fur, 0.03f, 0.08f, head + new Vector3(0, R * 1.02f, 0), null, new Vector3(-18f, 0, 0), seg: 5);
                b.Cone(L.fur, 0.025f, 0.06f, head + new Vector3(0.02f, R * 1.0f, -0.03f), null, new Vector3(-35f, 0, -20f), seg: 5);
                break;
        }
    }

    private static void Tail(Part t, PetLook L, Vector3 at)
    {
        // A mark with zero alpha means the look has none; the tip then falls back to the fur
        // colour and joins the fur part.
        var tip = L.mark.a > 0 ? L.mark : L.fur;
        switch (L.tail)
        {
            case PetTail.Puff:
                t.Sphere(L.name == "Lamb" ? L.mark : L.belly, 0.065f, at + new Vector3(0, 0.01f, -0.025f), seg: 7);
                break;
            case PetTail.Long:
                t.Capsule(L.fur, 0.03f, 0.22f, at + new Vector3(0, 0.075f, -0.07f), null, new Vector3(-38f, 0, 0), seg: 6);
                t.Sphere(tip, 0.034f, at + new Vector3(0, 0.16f, -0.135f), seg: 6);
                break;
            case PetTail.Short:
                // The calf has a fur-coloured tail with a dark tuft added below; other kinds get
                // the whole tail in their mark colour if they have one.
                t.Capsule(L.name == "Calf" ? L.fur : L.mark.a > 0 ? L.mark : L.fur, 0.028f, 0.12f, at + new Vector3(0, 0.035f, -0.04f), null, new Vector3(-50f, 0, 0), seg: 6);
                if (L.name == "Calf") t.Sphere(L.mark, 0.03f, at + new Vector3(0, 0.07f, -0.08f), seg: 5);
                break;
            case PetTail.Curly:
                // Turned about Z so that the ring stands upright along the body's length and reads
                // as a curl from the side.
                t.Torus(L.accent, 0.04f, 0.014f, at + new Vector3(0, 0.03f, -0.035f), new Vector3(0, 0, 90f), seg: 9);
                break;
            case PetTail.Bushy:
                t.Sphere(L.fur, 0.1f, at + new Vector3(0, 0.07f, -0.12f), new Vector3(0.8f, 0.8f, 1.6f), new Vector3(-35f, 0, 0), seg: 8);
                t.Sphere(L.belly, 0.065f, at + new Vector3(0, 0.15f, -0.24f), new Vector3(1f, 1f, 1.2f), new Vector3(-35f, 0, 0), seg: 6);
                break;
            case PetTail.Squirrel:
                t.Sphere(L.fur, 0.12f, at + new Vector3(0, 0.17f, -0.1f), new Vector3(0.72f, 1.55f, 0.8f), new Vector3(18f, 0, 0), seg: 8);
                t.Sphere(tip, 0.085f, at + new Vector3(0, 0.37f, -0.02f), new Vector3(0.8f, 1f, 1f), seg: 7);
                break;
            case PetTail.Feather:
                t.Cone(L.fur, 0.045f, 0.1f, at + new Vector3(0, 0.035f, -0.035f), new Vector3(1.3f, 1f, 0.5f), new Vector3(-120f, 0, 0), seg: 5);
                break;
            case PetTail.Stub:
                // Follows the limbs, which gives the panda a dark tail and the penguin one in its
                // fur colour.
                t.Sphere(L.limbs ?? L.fur, 0.045f, at + new Vector3(0, 0.005f, -0.015f), seg: 6);
                break;
        }
    }

    /// <summary>The fur picture: the kind's colour with a soft gradient and faint tufts (what the dye tool repaints).</summary>
    private const int FurTile = 32;

    private static Texture2D FurTexture(PetLook L)
    {
        const int n = FurTile;
        var p = new SpritePainter(n, n);
        p.Clear(L.fur);
        p.FillRect(L.fur.Shade(0.18f), L.fur.Shade(-0.06f));
        // Seeded from the name's length and first letter, so a kind gets the same tufts each time
        // it is generated. Kinds alike in both, such as Panda and Puppy, share tuft positions and
        // differ in colour. An empty name would fail here.
        var rng = new Random(L.name.Length * 7919 + L.name[0]);
        for (int i = 0; i < 14; i++)
            p.FillEllipse(rng.Next(n), rng.Next(n), 2.5f, 1.5f, L.fur.Shade(rng.Next(2) == 0 ? 0.2f : -0.06f).WithAlpha(0.45f));
        return p.ToTexture(L.name + "_FurTex");
    }

    /// <summary>
    /// Paints the whole picture with a vertical gradient from top at y = 0 to bottom at the last
    /// row, and returns the painter for chaining.
    /// </summary>
    private static SpritePainter FillRect(this SpritePainter p, Color top, Color bottom)
        => p.Fill(Shape.Rect(0, 0, p.width, p.height), Paint.Vertical(0, top, p.height, bottom));
}
