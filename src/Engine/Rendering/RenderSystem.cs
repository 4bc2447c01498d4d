/*
 * Collects the drawable components of the active object tree into buckets, one for the world and
 * one per enabled model view, then turns a bucket into a sorted draw list for a given camera.
 * BeginFrame has to run first in a frame: it empties the buckets, refills them by walking the
 * tree, picks the sun and orders the cameras. Build then picks the bucket by the camera's owner,
 * culls with Frustum and fills the list kept for that camera, overwriting what an earlier Build
 * put there. Buckets, lists and sprite quads live on between frames, and Prune drops the stale
 * ones.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// Turns the scene into per-camera render lists for the window backend: gathers the enabled mesh renderers, sprites,
/// world texts, particle systems and the sun once per frame (<see cref="BeginFrame"/>), then for each camera drops
/// what lies outside its view, poses skinned meshes, and sorts (<see cref="Build"/>).
/// </summary>
[RuntimeSystem(1000)]
public sealed class RenderSystem : IRuntimeSystem
{
    /// <summary>What one set of cameras may draw: the world's, or the models of one <see cref="UiModelView"/>.</summary>
    private sealed class Gathered
    {
        /// <summary>
        /// The mesh is paired with its renderer during the walk, so Build needs no second search
        /// for the filter, and a renderer without a mesh never gets here.
        /// </summary>
        public readonly List<(MeshRenderer renderer, Mesh mesh)> meshes = new();
        public readonly List<SpriteRenderer> sprites = new();
        public readonly List<TextMesh> texts = new();
        public readonly List<ParticleSystem> particles = new();
        /// <summary>The view these belong to; null for the world.</summary>
        public UiModelView? view;

        public void Clear() { meshes.Clear(); sprites.Clear(); texts.Clear(); particles.Clear(); }
    }

    private readonly Runtime _rt = Runtime.Current;
    private readonly Gathered _world = new();
    /// <summary>
    /// Keyed by instance and rebuilt every frame; a view missing here was not reached by the walk
    /// or was switched off, and its camera then gets an empty list.
    /// </summary>
    private readonly Dictionary<UiModelView, Gathered> _views = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Emptied buckets waiting for reuse, so that model views do not allocate new lists each frame.
    /// </summary>
    private readonly List<Gathered> _spareViews = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<Camera, RenderList> _lists = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Mesh> _spriteQuads = new(ReferenceEqualityComparer.Instance);
    private readonly ParticleMeshes _particleMeshes = new();
    private Light? _sun;
    private int _frames;

    public static RenderSystem Of(Runtime rt) => rt.GetSystem<RenderSystem>() ?? throw new InvalidOperationException("RenderSystem missing");

    /// <summary>The enabled cameras in drawing order: those with a target texture first, then the screen cameras by depth.</summary>
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>Gathers what the cameras may draw this frame.</summary>
    public void BeginFrame()
    {
        _world.Clear();
        // The back-reference is cleared along with the contents, so a spare bucket does not keep a
        // view alive or pass for its old owner's.
        foreach (var g in _views.Values) { g.Clear(); g.view = null; _spareViews.Add(g); }
        _views.Clear();
        _sun = null;
        var roots = _rt.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], _world);
        _cameras.Clear();
        var all = Camera.allCameras;
        // Two passes over the same sequence keep its order within each group, while texture
        // cameras come first so their pictures are drawn before a screen camera may show them.
        foreach (var c in all) if (c.targetTexture != null) _cameras.Add(c);
        foreach (var c in all) if (c.targetTexture == null) _cameras.Add(c);
        // Runs last, after the walk has taken the spare buckets it needs, so the ones still spare
        // can be dropped.
        if (++_frames % 300 == 0) Prune();
    }

    /// <summary>
    /// Depth-first, parents before children. An inactive or destroyed object ends the walk for its
    /// whole subtree. The bucket is passed by value, so switching to a view's bucket affects this
    /// object and its descendants but not its siblings.
    /// </summary>
    private void Walk(GameObject go, Gathered into)
    {
        if (!go.activeSelfFlag || go.destroyed) return;
        var comps = go.components;
        // Needs its own pass before collecting: a filter or model view may stand after the
        // renderer in the component list, and both the mesh and the bucket must be settled before
        // anything is added. The first live filter wins.
        MeshFilter? filter = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshFilter f && !f.destroyed) filter ??= f;
            else if (comps[i] is UiModelView v && !v.destroyed && into.view != v)
            {
                // A model view's subtree is drawn by its own camera only; a switched-off view draws nothing.
                if (!v.enabled) return;
                into = ViewBucket(v);
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled && !mr.destroyed && filter?.mesh is { } mesh: into.meshes.Add((mr, mesh)); break;
                case SpriteRenderer sr when sr.enabled && !sr.destroyed && sr.sprite != null: into.sprites.Add(sr); break;
                case TextMesh tm when tm.enabled && !tm.destroyed && tm.text.Length > 0: into.texts.Add(tm); break;
                case ParticleSystem ps when ps.enabled && !ps.destroyed && ps.particleCount > 0: into.particles.Add(ps); break;
                // The first enabled directional light in walk order becomes the sun; later ones
                // are ignored, and so are lights below a model view, which brings its own light
                // settings.
                case Light l when _sun == null && into.view == null && l.enabled && !l.destroyed && l.type == LightType.Directional: _sun = l; break;
            }
        }
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject, into);
    }

    /// <summary>
    /// Creates the bucket on the first visit of a view in a frame, which is also the only time
    /// Prepare is called for it that frame.
    /// </summary>
    private Gathered ViewBucket(UiModelView v)
    {
        if (!_views.TryGetValue(v, out var g))
        {
            if (_spareViews.Count > 0) { g = _spareViews[^1]; _spareViews.RemoveAt(_spareViews.Count - 1); }
            else g = new Gathered();
            g.view = v;
            _views[v] = g;
            v.Prepare();
        }
        return g;
    }

    /// <summary>The model views drawn this frame (after <see cref="BeginFrame"/>).</summary>
    public IEnumerable<UiModelView> modelViews => _views.Keys;

    /// <summary>The render list of <paramref name="cam"/> for this frame (after <see cref="BeginFrame"/>).</summary>
    public RenderList Build(Camera cam)
    {
        // One list per camera is kept and refilled, so a caller must not hold on to its contents
        // past the next Build for that camera.
        if (!_lists.TryGetValue(cam, out var list)) _lists[cam] = list = new RenderList();
        list.Clear();
        list.camera = cam;
        Gathered from = _world;
        UiModelView? owner = cam.modelView is { } mv && mv.Exists() ? mv : null;
        if (owner != null)
        {
            // A view's camera sees its models, in the view's own space, and nothing of the world.
            if (!_views.TryGetValue(owner, out var own)) return Finish(list);
            from = own;
            list.view = owner.ViewMatrix;
            list.viewPosition = new Vector3(owner.rectTransform.rect.center, -UiModelView.Depth);
            list.lightDirection = Vector3.Normalize(owner.lightDirection);
            list.lightColor = new Vector3(owner.lightColor.r, owner.lightColor.g, owner.lightColor.b);
            list.ambient = new Vector3(owner.ambient.r, owner.ambient.g, owner.ambient.b);
        }
        else
        {
            list.view = cam.worldToCameraMatrix;
            list.viewPosition = cam.transform.position;
            SetLight(list);
        }
        var view = list.view;
        // A null root means world space; otherwise matrices below stop at this transform, matching
        // the view matrix chosen above. Mixing the two spaces would misplace everything.
        var root = owner?.transform;
        // Holds only the lens shape (planes, size, angle). The camera's position and rotation
        // enter through the view matrix, so points must be in camera space before they are tested.
        var frustum = new Frustum(cam);
        int mask = owner != null ? Layers.Everything : cam.cullingMask;

        foreach (var (r, mesh) in from.meshes)
        {
            // The check for an empty material array also keeps the clamped material index further
            // down from becoming -1.
            if (!InMask(mask, r.gameObject) || r.sharedMaterials.Length == 0 || mesh.vertices.Length == 0) continue;
            var model = ModelMatrix(r.transform, root);
            var info = mesh.info;
            var skin = r as SkinnedMeshRenderer;
            float margin = skin != null ? skin.boundsMargin : 1f;
            var center = Vector3.Transform(info.center, model);
            // The sphere grows by the largest axis scale so that uneven scaling stays covered:
            // radius 2 under scale (1, 3, 1) becomes 6. A skinned mesh adds its margin because a
            // pose can reach beyond the mesh's stored bounds.
            float radius = info.radius * MaxScale(model) * margin;
            var camPos = Vector3.Transform(center, view);
            if (!frustum.Sees(camPos, radius)) { list.culled++; continue; }
            // A still mesh is also tested by its box, which drops a long tile that only its round bound reaches.
            if (skin == null && !frustum.SeesBox(camPos, model * view, info.extents)) { list.culled++; continue; }

            // The start is recorded even without bones; a count of 0 then marks the item as
            // unskinned. That also happens when the bone indices do not match the vertices one to
            // one.
            int boneStart = list.bones.Count, boneCount = 0;
            if (skin != null && skin.bones.Length > 0 && mesh.bindposes.Length > 0 && mesh.boneIndices.Length == mesh.vertices.Length)
            {
                // Bone poses come out in world or view space, so the inverse model matrix brings
                // them back to mesh space. The item's model matrix can then be applied as for a
                // still mesh, without placing the object twice.
                Matrix4x4.Invert(model, out var toLocal);
                boneCount = Math.Min(skin.bones.Length, mesh.bindposes.Length);
                for (int b = 0; b < boneCount; b++)
                {
                    var bone = skin.bones[b];
                    // Read left to right: mesh to bone at rest, bone to its current place, then
                    // back to mesh space. A missing bone still adds an identity matrix, because
                    // skipping it would shift the index of each later bone.
                    list.bones.Add(bone != null ? mesh.bindposes[b] * ModelMatrix(bone, root) * toLocal : Matrix4x4.Identity);
                }
            }
            // An odd number of negative scale axes gives a negative determinant; two of them
            // cancel out and leave the winding as it was.
            bool mirrored = model.GetDeterminant() < 0;
            var mats = r.sharedMaterials;
            // Draws both sub-meshes in one item instead of two. The item has a single set of
            // flags, taken from the first material, which is why Mergeable demands that both agree
            // on them.
            if (mesh.subMeshCount == 2 && mats.Length >= 2 && info.subMeshesDisjoint && Mergeable(mats[0], mats[1]))
            {
                list.opaque.Add(new RenderItem
                {
                    mesh = mesh,
                    subMesh = RenderItem.AllSubMeshes,
                    material = mats[0],
                    material2 = mats[1],
                    model = model,
                    tint = mats[0].color,
                    texture = mats[0].mainTexture,
                    unlit = mats[0].unlit,
                    cullBackFaces = !mats[0].doubleSided,
                    mirrored = mirrored,
                    depth = camPos.Z,
                    boneStart = boneStart,
                    boneCount = boneCount,
                });
                continue;
            }
            int parts = mesh.subMeshCount;
            for (int p = 0; p < parts; p++)
            {
                // With fewer materials than sub-meshes the last one repeats: three sub-meshes with
                // two materials use 0, 1, 1. An empty slot skips only its own sub-mesh.
                var mat = mats[Math.Min(p, mats.Length - 1)];
                if (mat == null) continue;
                // Decided per sub-mesh, so one renderer can feed both lists. Transparent parts
                // also keep their back faces, whatever the material says.
                bool transparent = IsTransparent(mat);
                var item = new RenderItem
                {
                    mesh = mesh,
                    subMesh = p,
                    material = mat,
                    model = model,
                    tint = mat.color,
                    texture = mat.mainTexture,
                    unlit = mat.unlit,
                    cullBackFaces = !mat.doubleSided && !transparent,
                    mirrored = mirrored,
                    depth = camPos.Z,
                    boneStart = boneStart,
                    boneCount = boneCount,
                };
                (transparent ? list.transparent : list.opaque).Add(item);
            }
        }

        foreach (var sr in from.sprites)
        {
            if (!InMask(mask, sr.gameObject)) continue;
            var model = SpriteMatrix(sr, cam, root);
            var pos = model.Translation;
            var s = sr.transform.lossyScale;
            var camPos = Vector3.Transform(pos, view);
            // The tested point is the pivot, which may sit on a corner, so the radius is the full
            // diagonal and not half of it: a 3 by 4 sprite uses 5, times the larger scale.
            if (!frustum.Sees(camPos, sr.size.Length() * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)))) { list.culled++; continue; }
            list.transparent.Add(new RenderItem
            {
                mesh = SpriteQuad(sr.sprite!),
                model = model,
                material = sr.sharedMaterial,
                tint = sr.color * (sr.sharedMaterial?.color ?? Color.white),
                texture = sr.sprite!.texture,
                unlit = true,
                depth = camPos.Z,
                order = sr.sortingOrder,
            });
        }

        foreach (var tm in from.texts)
        {
            if (!InMask(mask, tm.gameObject)) continue;
            var basis = tm.billboard ? Billboard(tm.transform, cam, root) : ModelMatrix(tm.transform, root);
            // Texts skip the frustum test and are not counted as culled. The pixel scale stands on
            // the left so it applies before the object's placement; a characterSize of 0.1 gives
            // 0.01 units per pixel, so 32 pixels span 0.32 units before the object's own scale.
            list.transparent.Add(new RenderItem
            {
                text = tm,
                model = Matrix4x4.CreateScale(tm.unitsPerPixel) * basis,
                tint = tm.color,
                unlit = true,
                depth = Vector3.Transform(basis.Translation, view).Z,
            });
        }

        // Particles gathered below a model view are not drawn. The camera's right and up axes are
        // handed to Fill, so the mesh is asked for per camera, and the identity model matrix means
        // its vertices are used as world positions.
        if (from.particles.Count > 0 && owner == null)
        {
            var right = cam.transform.right;
            var up = cam.transform.up;
            foreach (var ps in from.particles)
            {
                if (!InMask(mask, ps.gameObject) || !ps.isActiveAndEnabled) continue;
                list.transparent.Add(new RenderItem
                {
                    mesh = _particleMeshes.Fill(ps, right, up),
                    model = Matrix4x4.Identity,
                    material = _particleMeshes.material,
                    tint = Color.white,
                    texture = _particleMeshes.dot,
                    unlit = true,
                    depth = Vector3.Transform(ps.transform.position, view).Z,
                });
            }
        }

        return Finish(list);
    }

    private static RenderList Finish(RenderList list)
    {
        // List.Sort is not stable, so items that compare as equal may change places between
        // frames.
        list.opaque.Sort(FrontToBack);
        list.transparent.Sort(BackToFront);
        return list;
    }

    /// <summary>Object to world, or, below a model view, object to the view's own space: the local poses from the
    /// object up to the view, so the view's own moves and squashes (a card turning over) never enter.</summary>
    private static Matrix4x4 ModelMatrix(Transform t, Transform? root)
    {
        if (root == null) return t.localToWorldMatrix;
        var m = Matrix4x4.Identity;
        // Each parent's pose is multiplied on the right, so the innermost applies first. A child
        // at (1, 0, 0) under a parent scaled by 2 at (0, 5, 0) lands at (2, 5, 0). The root's own
        // pose is left out.
        for (var n = t; n != null && n != root; n = n.parent)
            m *= Matrix4x4.CreateScale(n.localScale) * Matrix4x4.CreateFromQuaternion(n.localRotation) * Matrix4x4.CreateTranslation(n.localPosition);
        return m;
    }

    private static readonly Comparison<RenderItem> FrontToBack = (a, b) => a.depth.CompareTo(b.depth);
    /// <summary>
    /// Far items come first so that nearer ones blend over them. The order value counts only when
    /// depths are exactly equal; at 5 and 5.001 depth alone decides.
    /// </summary>
    private static readonly Comparison<RenderItem> BackToFront = (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);

    /// <summary>
    /// Layer 31 lands on the sign bit, so the result is compared with != 0; a test for &gt; 0 would
    /// miss it.
    /// </summary>
    private static bool InMask(int mask, GameObject go) => (mask & (1 << (go.layer & 31))) != 0;

    /// <summary>
    /// A colour alpha below 0.999 is enough, even when the material's own flag is off, so fading a
    /// material moves it to the other list.
    /// </summary>
    private static bool IsTransparent(Material m) => m.transparent || m.color.a < 0.999f;

    /// <summary>Two surfaces that one draw can carry: the built-in lit shader, opaque, no extra properties.</summary>
    private static bool Mergeable(Material? a, Material? b)
        => a != null && b != null && !IsTransparent(a) && !IsTransparent(b) && a.shader is "lit" && b.shader is "lit"
           && a.unlit == b.unlit && a.doubleSided == b.doubleSided && a.emission == b.emission
           && a.mainTextureOffset == b.mainTextureOffset && a.mainTextureScale == b.mainTextureScale
           && a.mainTexture is not RenderTexture && b.mainTexture is not RenderTexture
           && !a.properties.Any() && !b.properties.Any();

    /// <summary>
    /// The matrix rows are the images of the local axes, so their lengths are the axis scales.
    /// Squares are compared first, which leaves a single square root.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void SetLight(RenderList list)
    {
        // Checked again because the light may have been switched off or destroyed between
        // BeginFrame and this Build. Without a usable sun, a fixed light slanting downwards and a
        // slightly blue ambient stand in.
        if (_sun != null && _sun.isActiveAndEnabled)
        {
            list.lightDirection = Vector3.Normalize(_sun.transform.forward);
            list.lightColor = new Vector3(_sun.color.r, _sun.color.g, _sun.color.b) * _sun.intensity;
            list.ambient = new Vector3(_sun.ambient.r, _sun.ambient.g, _sun.ambient.b);
        }
        else
        {
            list.lightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
            list.lightColor = new Vector3(0.75f);
            list.ambient = new Vector3(0.5f, 0.5f, 0.55f);
        }
    }

    private static Matrix4x4 Billboard(Transform t, Camera cam, Transform? root)
    {
        if (root != null)
        {
            // A view's camera looks straight along +z: facing it is the identity rotation.
            var m = ModelMatrix(t, root);
            // The scale is recovered from the row lengths, which drops the rotation and also any
            // mirroring, since lengths are never negative.
            var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(m.Translation);
        }
        var s = t.lossyScale;
        // The camera's rotation replaces the object's own, while its scale and position stay.
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(cam.transform.rotation) * Matrix4x4.CreateTranslation(t.position);
    }

    private static Matrix4x4 SpriteMatrix(SpriteRenderer sr, Camera cam, Transform? root)
    {
        var size = sr.size;
        var local = Matrix4x4.CreateScale(size.X * (sr.flipX ? -1 : 1), size.Y * (sr.flipY ? -1 : 1), 1);
        // A quarter turn about X takes the quad's top from +Y to +Z and its front from -Z to +Y.
        // It must come after the size and before the placement, and a billboard ignores it.
        if (sr.lieFlat && !sr.billboard) local *= Matrix4x4.CreateRotationX(MathF.PI / 2f);
        return local * (sr.billboard ? Billboard(sr.transform, cam, root) : ModelMatrix(sr.transform, root));
    }

    /// <summary>A unit quad in the XY plane around the sprite's pivot; sprite rects are in texture pixels, y down from the top row.</summary>
    private Mesh SpriteQuad(Sprite s)
    {
        // The quad is built once per sprite, so later changes to that sprite's rect, pivot or
        // texture size do not reach it.
        if (_spriteQuads.TryGetValue(s, out var m)) return m;
        float tw = MathF.Max(1, s.texture.width), th = MathF.Max(1, s.texture.height);
        var r = s.rect;
        // V is flipped because rects count down from the top row. In a 100 by 200 texture, the
        // rect at (10, 20) sized 30 by 40 gives u 0.1 to 0.4 and v 0.7 to 0.9.
        float u0 = r.x / tw, u1 = (r.x + r.width) / tw, v0 = 1 - (r.y + r.height) / th, v1 = 1 - r.y / th;
        // A pivot of (0.5, 0) gives x from -0.5 to 0.5 and y from 0 to 1; SpriteMatrix applies the
        // real size.
        float x0 = -s.pivot.X, x1 = 1 - s.pivot.X, y0 = -s.pivot.Y, y1 = 1 - s.pivot.Y;
        m = Quad(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), new Vector2(u0, v0), new Vector2(u1, v1));
        m.name = "SpriteQuad";
        _spriteQuads[s] = m;
        return m;
    }

    /// <summary>A quad facing -Z from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Mesh Quad(Vector3 min, Vector3 max, Vector2 uvMin, Vector2 uvMax)
    {
        // The lower edge takes the minimum's Z and the upper edge the maximum's. The triangles run
        // clockwise as seen from -Z, which is the front side here.
        var m = new Mesh
        {
            vertices = [new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Dead keys are collected first and removed afterwards, so neither dictionary changes while it
    /// is being enumerated. A quad is marked destroyed along with its sprite because this cache
    /// created it.
    /// </summary>
    private void Prune()
    {
        List<Sprite>? dead = null;
        foreach (var s in _spriteQuads.Keys) if (s.IsDestroyed) (dead ??= new()).Add(s);
        if (dead != null) foreach (var s in dead) { _spriteQuads[s].destroyed = true; _spriteQuads.Remove(s); }
        _spareViews.Clear();
        List<Camera>? gone = null;
        foreach (var c in _lists.Keys) if (c.IsDestroyed) (gone ??= new()).Add(c);
        if (gone != null) foreach (var c in gone) _lists.Remove(c);
        _particleMeshes.Prune();
    }

    /// <summary>The view volume in camera space, for sphere and box tests.</summary>
    private readonly struct Frustum
    {
        private readonly bool _ortho;
        /// <summary>
        /// In an orthographic view _sx and _sy are the half width and height; in perspective they
        /// are the half extents per unit of depth. _nx and _ny scale the side planes' normals to
        /// length 1, so results are true distances that can be compared with a radius.
        /// </summary>
        private readonly float _near, _far, _sx, _sy, _nx, _ny;

        public Frustum(Camera c)
        {
            _ortho = c.orthographic;
            _near = c.nearClipPlane; _far = c.farClipPlane;
            if (_ortho) { _sy = c.orthographicSize; _sx = _sy * c.aspect; _nx = _ny = 1; }
            else
            {
                _sy = MathF.Tan(c.fieldOfView * MathEx.Deg2Rad / 2f); _sx = _sy * c.aspect;
                _nx = 1f / MathF.Sqrt(1 + _sx * _sx); _ny = 1f / MathF.Sqrt(1 + _sy * _sy);
            }
        }

        public bool Sees(Vector3 p, float r)
        {
            if (p.Z < _near - r || p.Z > _far + r) return false;
            if (_ortho) return MathF.Abs(p.X) <= _sx + r && MathF.Abs(p.Y) <= _sy + r;
            // Signed distance to the nearer side plane, positive inside. With a 90 degree field of
            // view and aspect 1, the point (3, 0, 2) gives (2 - 3) × 0.707 = -0.707, so a sphere
            // there is seen from a radius of about 0.71.
            return (_sx * p.Z - MathF.Abs(p.X)) * _nx >= -r && (_sy * p.Z - MathF.Abs(p.Y)) * _ny >= -r;
        }

        /// <summary>Whether a box reaches the view volume: its centre <paramref name="p"/> in camera space, its half
        /// sizes <paramref name="e"/> along the local axes that <paramref name="toCamera"/> (model then view) maps.
        /// Conservative: a box beside a corner of the volume may pass.</summary>
        public bool SeesBox(Vector3 p, in Matrix4x4 toCamera, Vector3 e)
        {
            // The box's half edges as camera-space vectors, with rotation and scale already
            // included.
            var ax = new Vector3(toCamera.M11, toCamera.M12, toCamera.M13) * e.X;
            var ay = new Vector3(toCamera.M21, toCamera.M22, toCamera.M23) * e.Y;
            var az = new Vector3(toCamera.M31, toCamera.M32, toCamera.M33) * e.Z;
            // Each plane: its inward normal n and offset d, inside where n·x + d ≥ 0.
            if (!Inside(new Vector3(0, 0, 1), -_near)) return false;
            if (!Inside(new Vector3(0, 0, -1), _far)) return false;
            if (_ortho)
                return Inside(new Vector3(-1, 0, 0), _sx) && Inside(new Vector3(1, 0, 0), _sx)
                    && Inside(new Vector3(0, -1, 0), _sy) && Inside(new Vector3(0, 1, 0), _sy);
            // Perspective side planes pass through the eye, so their offset is 0.
            return Inside(new Vector3(-_nx, 0, _sx * _nx), 0) && Inside(new Vector3(_nx, 0, _sx * _nx), 0)
                && Inside(new Vector3(0, -_ny, _sy * _ny), 0) && Inside(new Vector3(0, _ny, _sy * _ny), 0);

            // Adds the box's reach along the normal to its centre's distance, which tests the
            // corner deepest inside. With an orthographic half height of 5, a tile centred at y =
            // 8 with half sizes (10, 0.5, 0.5) gives -8 + 5 + 0.5 = -2.5 and is dropped, though
            // its sphere of about 10 passes.
            bool Inside(Vector3 n, float d) =>
                Vector3.Dot(n, p) + d + MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az)) >= 0;
        }
    }
}
